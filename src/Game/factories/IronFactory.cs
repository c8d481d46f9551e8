namespace Carrytown.Game;

/// <summary>Smelter chimneys, set closer than the glass kilns': one at level 1, two at level 2, four from level 3, each smoking while production can go on.</summary>
public class IronFactory : TubeFactory
{
    /// <summary>How far the tubes stand off the centre on each axis once there are several.</summary>
    public const float Spacing = 0.75f;

    protected override float TubeSpacing => Spacing;
}
