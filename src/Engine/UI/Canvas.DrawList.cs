using System.Runtime.InteropServices;

namespace Carrytown.Engine;

public sealed partial class Canvas
{
    /// <summary>
    /// The enabled images and labels under this canvas in drawing order (tree order, depth first), skipping
    /// inactive objects and the subtrees of disabled nested canvases. Rebuilt on each call; the span is valid until
    /// the next call.
    /// </summary>
    public ReadOnlySpan<Graphic> GetDrawList()
    {
        drawList.Clear();
        hitList.Clear();
        Collect(Transform, true);
        return CollectionsMarshal.AsSpan(drawList);
    }

    /// <summary>
    /// What a press can land on, in tree order, from the last <see cref="GetDrawList"/> call: raycast-target
    /// graphics, and enabled controls that have no graphic of their own (their rect is the hit area).
    /// </summary>
    internal List<Behaviour> HitCandidates => hitList;

    private void Collect(Transform node, bool isRoot)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }
        if (!isRoot && go.GetComponent<Canvas>() is { Enabled: false })
        {
            return;
        }
        var graphic = go.GetComponent<Graphic>();
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when g.Enabled && !g.IsDestroyed:
                    drawList.Add(g);
                    if (g.RaycastTarget)
                    {
                        hitList.Add(g);
                    }
                    break;
                case Selectable s when s.Enabled && !s.IsDestroyed && graphic is null:
                    hitList.Add(s);
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], false);
        }
    }
}
