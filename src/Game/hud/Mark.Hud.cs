using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// The HUD the marker keeps clear of. Along an edge that the HUD fills from side to side (portrait) the edge's margin
// is the full padding, as deep as the HUD and the marker's reach. Along an edge it only partly covers (landscape)
// the margin is the side one, and the HUD's areas are kept clear one by one: a target under one is marked, and the
// marker steps out of each by the shortest way that stays on the screen.
public partial class Mark
{
    /// <summary>
    /// HUD areas in <see cref="scaleFrom"/>'s units, y up: <see cref="hudUnits"/>[i] is measured from the screen point
    /// <see cref="hudAnchors"/>[i] (0 to 1 across and up the screen).
    /// </summary>
    public Rect[] hudUnits = Array.Empty<Rect>();

    public Vector2[] hudAnchors = Array.Empty<Vector2>();

    /// <summary>How far the marker reaches from its centre, the arrow at the top of its pulse included, in those units.</summary>
    public float reachUnits = 183f;

    // The areas kept clear one by one, in pixels, and the marker's reach.
    [NonSerialized]
    private Rect[] hud = Array.Empty<Rect>();

    [NonSerialized]
    private int hudCount;

    private float reach;

    /// <summary>Moves HUD area <paramref name="i"/> (a line that finds its own place); a shown marker steps off it at once.</summary>
    internal void MoveHudArea(int i, Vector2 anchor, Rect units)
    {
        if (i < 0 || i >= hudUnits.Length || i >= hudAnchors.Length || (hudUnits[i] == units && hudAnchors[i] == anchor))
        {
            return;
        }
        hudUnits[i] = units;
        hudAnchors[i] = anchor;
        // A size no window has makes the update take the screen again.
        screenWidth = -1;
        if (Enabled)
        {
            Update();
        }
    }

    private void TakeHud(float scale, float side, ref float bottom, ref float top)
    {
        reach = reachUnits * scale;
        var n = Math.Min(hudUnits.Length, hudAnchors.Length);
        if (hud.Length < n)
        {
            hud = new Rect[n];
        }
        for (var i = 0; i < n; i++)
        {
            var u = hudUnits[i];
            var a = hudAnchors[i];
            hud[i] = new Rect(a.X * screenWidth + u.X * scale, a.Y * screenHeight + u.Y * scale, u.Width * scale, u.Height * scale);
        }
        var topOpen = HasSide(n, true) && !Spans(n, true, side);
        var bottomOpen = HasSide(n, false) && !Spans(n, false, side);
        top = topOpen ? side : top;
        bottom = bottomOpen ? side : bottom;
        // Only the areas of a partly covered edge are kept one by one.
        hudCount = 0;
        for (var i = 0; i < n; i++)
        {
            var onTop = IsTop(hud[i]);
            if (onTop ? topOpen : bottomOpen)
            {
                hud[hudCount++] = hud[i];
            }
        }
    }

    private bool IsTop(Rect r) => r.Center.Y > screenHeight * 0.5f;

    private bool HasSide(int n, bool onTop)
    {
        for (var i = 0; i < n; i++)
        {
            if (IsTop(hud[i]) == onTop)
            {
                return true;
            }
        }
        return false;
    }

    // Whether the areas of one edge, each widened by the marker's reach, leave no gap between the side margins.
    private bool Spans(int n, bool onTop, float side)
    {
        var x = side;
        var end = screenWidth - side;
        var moved = true;
        while (x < end && moved)
        {
            moved = false;
            for (var i = 0; i < n; i++)
            {
                var r = hud[i];
                if (IsTop(r) == onTop && r.XMin - reach <= x && r.XMax + reach > x)
                {
                    x = r.XMax + reach;
                    moved = true;
                }
            }
        }
        return x >= end;
    }

    private bool UnderHud(Vector3 p)
    {
        for (var i = 0; i < hudCount; i++)
        {
            if (hud[i].Contains(p))
            {
                return true;
            }
        }
        return false;
    }

    // The marker moves to the nearest spot on the screen that is clear of every area: the counter and the hint above
    // and the stick below can close the middle of a short window, and then it goes beside them. The spots tried are
    // where the areas' widened sides and the screen's margins cross. With none clear it keeps below the top areas,
    // or above the bottom ones.
    private void KeepOffHud()
    {
        if (Free(point.X, point.Y))
        {
            return;
        }
        var best = float.MaxValue;
        var to = new Vector2(point.X, point.Y);
        var lines = 2 * hudCount + 3;
        for (var i = 0; i < lines; i++)
        {
            var x = Line(i, true);
            for (var j = 0; j < lines; j++)
            {
                var y = Line(j, false);
                var d = (x - point.X) * (x - point.X) + (y - point.Y) * (y - point.Y);
                if (d < best && x >= rect.XMin && x <= rect.XMax && y >= rect.YMin && y <= rect.YMax && Free(x, y))
                {
                    best = d;
                    to = new Vector2(x, y);
                }
            }
        }
        if (best == float.MaxValue)
        {
            for (var i = 0; i < hudCount; i++)
            {
                var r = hud[i];
                if (Inside(r, point.X, point.Y))
                {
                    to.Y = IsTop(r) ? r.YMin - reach : r.YMax + reach;
                    break;
                }
            }
        }
        point.X = to.X;
        point.Y = to.Y;
    }

    // The i-th candidate line across (x) or up (y): the marker's own, the screen's two margins, then each area's sides.
    private float Line(int i, bool across)
    {
        if (i == 0)
        {
            return across ? point.X : point.Y;
        }
        if (i <= 2)
        {
            return across ? (i == 1 ? rect.XMin : rect.XMax) : (i == 1 ? rect.YMin : rect.YMax);
        }
        var r = hud[(i - 3) / 2];
        var low = (i - 3) % 2 == 0;
        return across ? (low ? r.XMin - reach : r.XMax + reach) : (low ? r.YMin - reach : r.YMax + reach);
    }

    private bool Free(float x, float y)
    {
        for (var i = 0; i < hudCount; i++)
        {
            if (Inside(hud[i], x, y))
            {
                return false;
            }
        }
        return true;
    }

    // Strictly inside an area widened by the marker's reach: a marker on the border just clears it.
    private bool Inside(Rect r, float x, float y) =>
        x > r.XMin - reach && x < r.XMax + reach && y > r.YMin - reach && y < r.YMax + reach;
}
