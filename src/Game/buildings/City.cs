using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The root of one playable level, created from its template by the game root at every load. Its progress lives
/// in the saved values, so a fresh city continues where the old one stopped.
/// </summary>
public class City : Behaviour
{
    // The unlock order, the path materials, the marker and offering the next building are added with the
    // city's progression.

    /// <summary>
    /// Tears the city down before a reload: every running tween in the world is completed (its callbacks fire)
    /// and killed first, then the city's object goes with all its buildings.
    /// </summary>
    public virtual void Destroy()
    {
        World.Tweens.KillAll(complete: true);
        World.Scene.Destroy(GameObject);
    }
}
