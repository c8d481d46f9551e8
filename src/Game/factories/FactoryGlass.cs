namespace Carrytown.Game;

/// <summary>Glass kilns: one tube at level 1, two at level 2, four from level 3, each smoking while production can go on.</summary>
public class FactoryGlass : TubeFactory
{
    /// <summary>How far the tubes stand off the centre on each axis once there are several.</summary>
    public const float Spacing = 1f;

    protected override float TubeSpacing => Spacing;
}
