using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// What belts and rails share: the two path colours, read from the city template of the game root (not the live
/// city), and hanging a route under a building's model or the live city.
/// </summary>
internal static class RouteColors
{
    /// <summary>Rails, and belts not built yet; white without a template or material.</summary>
    public static Vector4 Base => Game.active?.cityPrefab?.baseMaterial?.Color ?? Vector4.One;

    /// <summary>Built belts.</summary>
    public static Vector4 Belt => Game.active?.cityPrefab?.beltMaterial?.Color ?? Vector4.One;

    /// <summary>Parents the path's node under <paramref name="model"/> when <paramref name="underModel"/>, else under the live city.</summary>
    public static void Hang(Path? path, Transform? model, bool underModel)
    {
        if (path is null)
        {
            return;
        }
        var parent = underModel ? model : Game.active?.city?.Transform;
        if (parent is not null && EngineObject.IsAlive(parent))
        {
            path.Transform.SetParent(parent, worldPositionStays: true);
        }
    }
}
