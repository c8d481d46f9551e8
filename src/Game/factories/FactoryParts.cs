using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>Small operations on a factory's authored parts, each skipping a part the scene left out.</summary>
internal static class FactoryParts
{
    public static void Show(Transform? part, bool shown)
    {
        if (EngineObject.IsAlive(part))
        {
            part!.GameObject.SetActive(shown);
        }
    }

    public static void Place(Transform? part, Vector3 localPosition)
    {
        if (EngineObject.IsAlive(part))
        {
            part!.LocalPosition = localPosition;
        }
    }

    /// <summary>Ends the part's running tweens, completing them first, so a new turn or stroke starts from a rest pose.</summary>
    public static void Kill(Transform part) => part.World.Tweens.Kill(part, complete: true);

    public static void Colour(Building building, MeshRenderer[] cells, Vector4 colour)
    {
        for (var k = 0; k < cells.Length; k++)
        {
            Colour(building, cells, k, colour);
        }
    }

    public static void Colour(Building building, MeshRenderer[] cells, int k, Vector4 colour)
    {
        if ((uint)k < (uint)cells.Length && EngineObject.IsAlive(cells[k]))
        {
            building.SetColor(cells[k], colour);
        }
    }

    /// <summary>
    /// One fan housing, centred, at level 1; from level 2 a second one beside it, the two at their authored
    /// coordinates.
    /// </summary>
    public static void SetFans(int level, Transform? level1, Transform? level2, Vector3 coordinate1, Vector3 coordinate2)
    {
        Show(level1, true);
        if (level > 1)
        {
            Show(level2, true);
            Place(level1, coordinate1);
            Place(level2, coordinate2);
        }
        else
        {
            Show(level2, false);
            Place(level1, Vector3.Zero);
        }
    }

    /// <summary>Turns <paramref name="part"/> once by <paramref name="turn"/> (degrees about its own axes) over a period, evenly.</summary>
    public static void Spin(Transform? part, Vector3 turn, float period)
    {
        if (!EngineObject.IsAlive(part))
        {
            return;
        }
        Kill(part!);
        part!.TweenLocalRotate(turn, period, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
    }

    /// <summary>Slides <paramref name="part"/> to local x −1 and back, then to +1 and back, a quarter period per leg.</summary>
    public static void Slide(Transform? part, float period)
    {
        if (!EngineObject.IsAlive(part))
        {
            return;
        }
        var leg = period * 0.25f;
        Sequence.Create()
            .Append(part!.TweenLocalMoveX(-1f, leg).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo))
            .Append(part!.TweenLocalMoveX(1f, leg).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo));
    }

    /// <summary>
    /// One tube, centred, up to level 1; two side by side at level 2; from level 3 every tube, the first four on a
    /// square, <paramref name="spacing"/> off the centre on each axis.
    /// </summary>
    public static void SetTubes(int level, List<Transform> tubes, float spacing)
    {
        var shown = level <= 1 ? 1 : level == 2 ? 2 : tubes.Count;
        for (var i = 0; i < tubes.Count; i++)
        {
            Show(tubes[i], i < shown);
        }
        if (level <= 1)
        {
            PlaceAt(tubes, 0, Vector3.Zero);
        }
        else if (level == 2)
        {
            PlaceAt(tubes, 0, new Vector3(-spacing, 0f, 0f));
            PlaceAt(tubes, 1, new Vector3(spacing, 0f, 0f));
        }
        else
        {
            PlaceAt(tubes, 0, new Vector3(-spacing, 0f, -spacing));
            PlaceAt(tubes, 1, new Vector3(-spacing, 0f, spacing));
            PlaceAt(tubes, 2, new Vector3(spacing, 0f, -spacing));
            PlaceAt(tubes, 3, new Vector3(spacing, 0f, spacing));
        }
    }

    /// <summary>Plays every smoke whose own active flag is set while production can go on, else stops it.</summary>
    public static void SetSmokes(List<ParticleSystem> smokes, bool producing)
    {
        for (var i = 0; i < smokes.Count; i++)
        {
            var smoke = smokes[i];
            if (!EngineObject.IsAlive(smoke) || !smoke.GameObject.ActiveSelf)
            {
                continue;
            }
            if (producing)
            {
                smoke.Play();
            }
            else
            {
                smoke.Stop();
            }
        }
    }

    private static void PlaceAt(List<Transform> parts, int i, Vector3 localPosition)
    {
        if (i < parts.Count)
        {
            Place(parts[i], localPosition);
        }
    }
}
