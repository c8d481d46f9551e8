using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// A pressable control. A click is a press and a release over the same button (the press may wander off and
/// come back); it fires <see cref="OnClick"/> on the release. Handlers are added in code: copies made by
/// Instantiate start with none.
/// </summary>
public sealed class Button : Selectable
{
    public Notification OnClick { get; } = new();

    /// <summary>Fires the click as if pressed, when enabled and interactable.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && Interactable)
        {
            OnClick.Invoke();
        }
    }

    internal override void PointerUp(Vector2 position, bool over)
    {
        base.PointerUp(position, over);
        if (over)
        {
            Click();
        }
    }
}
