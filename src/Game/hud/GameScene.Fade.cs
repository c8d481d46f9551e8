using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public static partial class GameScene
{
    /// <summary>The fade to black over every other canvas; its curtain stays inactive until a fade runs.</summary>
    private static GameObject FadeCanvas()
    {
        var go = new GameObject("Fade");
        ScreenCanvas(go, sortOrder: 40);
        var fade = go.AddComponent<ScreenFade>();
        var rect = FullScreen(go.Transform, "Curtain");
        fade.curtain = Picture(rect, ImageShape.Rect, new Vector4(0f, 0f, 0f, 0f), raycast: true);
        rect.GameObject.SetActive(false);
        return go;
    }
}
