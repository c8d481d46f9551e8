using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>A press whose bolt strikes down and back once per cycle, and a second press from level 2.</summary>
public class ScrewFactory : Factory
{
    public List<Transform> presses = new();

    /// <summary>The pressing rams; each one's own active flag decides whether it strikes.</summary>
    public List<Transform> bolts = new();

    /// <summary>Where the two presses stand once there are two.</summary>
    public List<Vector3> coordinates = new();

    protected internal override void Awake()
    {
        base.Awake();
        SetPresses();
    }

    public override void Upgrade(float delay)
    {
        base.Upgrade(delay);
        SetPresses();
    }

    public override void Restart()
    {
        base.Restart();
        SetPresses();
    }

    public override void Animate()
    {
        var stroke = duration * 0.5f;
        for (var i = 0; i < bolts.Count; i++)
        {
            var bolt = bolts[i];
            if (!EngineObject.IsAlive(bolt) || !bolt.GameObject.ActiveSelf)
            {
                continue;
            }
            FactoryParts.Kill(bolt);
            bolt.TweenLocalMoveY(-1f, stroke).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
        }
    }

    private void SetPresses()
    {
        var first = presses.Count > 0 ? presses[0] : null;
        var second = presses.Count > 1 ? presses[1] : null;
        if (level > 1)
        {
            FactoryParts.Show(first, true);
            FactoryParts.Show(second, true);
            FactoryParts.Place(first, coordinates.Count > 0 ? coordinates[0] : Vector3.Zero);
            FactoryParts.Place(second, coordinates.Count > 1 ? coordinates[1] : Vector3.Zero);
        }
        else
        {
            FactoryParts.Place(first, Vector3.Zero);
            FactoryParts.Show(first, true);
            FactoryParts.Show(second, false);
        }
    }
}
