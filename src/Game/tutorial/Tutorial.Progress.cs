using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// Keeping up with a city that got ahead of the arrow, and where the arrow shows on the screen.
public partial class Tutorial
{
    [NonSerialized]
    private City? city;

    /// <summary>Whether the HUD's hint line is this tutorial's to show now.</summary>
    internal bool WantsHint => hinted >= 0 && !Finished && GameObject.ActiveInHierarchy;

    protected internal override void Update()
    {
        if (Finished)
        {
            return;
        }
        if (PastLoop())
        {
            End();
            return;
        }
        if (coll is { Enabled: true } && Built(index))
        {
            Next();
        }
    }

    /// <summary>Ends the tutorial for good: the hint goes at once, the arrow shrinks away.</summary>
    public virtual void End()
    {
        if (coll is not null)
        {
            coll.Enabled = false;
        }
        index = positions.Length;
        ShowHint(null, -1);
        var t = Transform;
        Tweens.Kill(t);
        t.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).OnComplete(afterShrink ??= AfterShrink);
    }

    private bool Built(int step) =>
        step >= 0 && step < builds.Length && builds[step] is { } b && EngineObject.IsAlive(b) && b.level > 0;

    // A building later in the city's order than the loop's last one is built: the player is past what the arrow teaches.
    private bool PastLoop()
    {
        if (!EngineObject.IsAlive(city) || !EngineObject.IsAlive(loopEnd))
        {
            return false;
        }
        var buildings = city!.buildings;
        var after = false;
        for (var i = 0; i < buildings.Length; i++)
        {
            var b = buildings[i];
            if (after && EngineObject.IsAlive(b) && b!.level > 0)
            {
                return true;
            }
            after |= b == loopEnd;
        }
        return false;
    }

    /// <summary>The arrow's screen rectangle in pixels, from its mesh's bounds; false while it is hidden or behind the camera.</summary>
    internal bool TryGetArrowBox(Camera cam, out Rect box)
    {
        box = default;
        var mesh = arrow?.GetComponent<MeshFilter>()?.SharedMesh;
        if (arrow is null || mesh is null || !GameObject.ActiveInHierarchy || Transform.LocalScale.Y < 0.01f)
        {
            return false;
        }
        return ScreenBox.TryProject(cam, arrow.LocalToWorldMatrix, mesh.Bounds, out box);
    }
}
