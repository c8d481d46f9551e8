using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// Where the line goes. The spots tried lie on a few rows (under the counter, beside it, lower down, along the
// bottom) and columns (centred, beside the counter, at either edge), in order of preference: home, then beside the
// counter (where a wide window has room), then along the top edge, lower down and the bottom corners; the line takes
// the first clear one.
// A clear spot is kept until something comes over it, and the line goes back nearer home only once that spot has
// stayed clear a moment, so it does not hop after every price that drives past. With no spot clear it hides.
public partial class TutorialHint
{
    /// <summary>How long a spot nearer home must stay clear before the line moves back to it, in seconds.</summary>
    public const float Settle = 0.75f;

    /// <summary>The line's size as laid out, in overlay units; the text measures its own.</summary>
    public static readonly Vector2 DesignSize = new(900f, 70f);

    // The counter's half width and the line's gap to it and to the screen's edges, in overlay units.
    private const float CounterHalf = 230f;
    private const float CounterRow = -120f;
    private const float Gap = 24f;

    // The air kept round what the line keeps off, in pixels.
    private const float Air = 6f;

    // The spots in order of preference: column (0 centred, 1 and 2 left and right beside the counter, 3 and 4 at the
    // left and right edges) and row (0 home, 1 the counter's, 2 to 4 lower down, 5 and 6 along the bottom).
    private static readonly (byte Column, byte Row)[] Spots =
    [
        (0, 0), (1, 1), (2, 1), (3, 0), (4, 0), (1, 0), (2, 0),
        (0, 2), (3, 2), (4, 2), (0, 3), (3, 3), (4, 3),
        (3, 5), (4, 5), (3, 6), (4, 6), (0, 4), (3, 4), (4, 4),
    ];

    [NonSerialized]
    private Vector2 at = Home;

    [NonSerialized]
    private int atRank;

    [NonSerialized]
    private bool placed;

    [NonSerialized]
    private float nearerFor;

    // The line's size in overlay units and the overlay width it was measured for (−1: measure again).
    [NonSerialized]
    private Vector2 size;

    [NonSerialized]
    private float measuredFor = -1f;

    [NonSerialized]
    private readonly List<Upgrade> pads = new();

    [NonSerialized]
    private City? padsOf;

    [NonSerialized]
    private Rect[] keepOff = new Rect[16];

    [NonSerialized]
    private int keepOffCount;

    private void Place(float dt)
    {
        var cam = Camera.main;
        if (canvas is null || line is null || cam is null)
        {
            SetShown(owner is not null);
            return;
        }
        var units = canvas.Size;
        var scale = canvas.ScaleFactor;
        if (units.X != measuredFor)
        {
            Measure(units.X);
        }
        GatherKeepOff(cam, scale);
        var best = -1;
        for (var i = 0; i < Spots.Length && best < 0; i++)
        {
            if (Clear(Spot(i, units), scale))
            {
                best = i;
            }
        }
        if (best < 0)
        {
            placed = false;
            SetShown(false);
            return;
        }
        var here = placed && (best == atRank || Clear(at, scale));
        if (here && best != atRank)
        {
            // Kept where it is until a spot nearer home has been clear for a moment.
            nearerFor += dt;
            if (nearerFor < Settle)
            {
                SetShown(true);
                return;
            }
        }
        nearerFor = 0f;
        atRank = best;
        MoveTo(Spot(best, units));
        placed = true;
        SetShown(true);
    }

    // The line's size from its text, each glyph about 0.6 of the font size wide (the estimate the world labels use)
    // with a little air; a text wider than the window shrinks to fit.
    private void Measure(float width)
    {
        measuredFor = width;
        if (label is null || line is null)
        {
            return;
        }
        label.FontSize = fontSize;
        var ems = LabelBox.Ems(label.Parsed);
        var w = (ems.X + 0.6f) * fontSize;
        var room = width - 2f * Gap;
        var shrink = w > room && room > 0f ? room / w : 1f;
        label.FontSize = fontSize * shrink;
        size = new Vector2(w * shrink, ems.Y * 1.15f * fontSize * shrink);
        line.Size = size;
        placed = false;
    }

    // The i-th spot's centre, from the top centre in overlay units.
    private Vector2 Spot(int i, Vector2 units)
    {
        var (column, row) = Spots[i];
        var beside = CounterHalf + Gap + size.X * 0.5f;
        var edge = units.X * 0.5f - Gap - size.X * 0.5f;
        var x = column switch
        {
            0 => 0f,
            1 => -beside,
            2 => beside,
            3 => -edge,
            _ => edge,
        };
        var step = size.Y + Gap;
        var y = row switch
        {
            0 => Home.Y,
            1 => CounterRow,
            2 or 3 or 4 => Home.Y - (row - 1) * step,
            5 => -units.Y + Gap + size.Y * 0.5f,
            _ => -units.Y + Gap + size.Y * 0.5f + step,
        };
        return new Vector2(x, y);
    }

    // The line's screen rectangle in pixels with its centre at spot.
    private Rect BoxAt(Vector2 spot, float scale)
    {
        var w = size.X * scale;
        var h = size.Y * scale;
        var cx = Screen.width * 0.5f + spot.X * scale;
        var cy = Screen.height + spot.Y * scale;
        return new Rect(cx - w * 0.5f, cy - h * 0.5f, w, h);
    }

    private bool Clear(Vector2 spot, float scale)
    {
        var box = BoxAt(spot, scale);
        if (box.XMin < 0f || box.YMin < 0f || box.XMax > Screen.width || box.YMax > Screen.height)
        {
            return false;
        }
        for (var i = 0; i < keepOffCount; i++)
        {
            if (LabelBox.Overlap(box, keepOff[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void MoveTo(Vector2 spot)
    {
        at = spot;
        if (line is not null)
        {
            line.AnchoredPosition = spot;
        }
        // The marker keeps off the line wherever it stands.
        var info = Game.active?.info;
        var mark = EngineObject.IsAlive(info) ? info!.mark : null;
        if (EngineObject.IsAlive(mark))
        {
            // At least the line's design size, which at home makes the counter, the line and the gear fill a
            // portrait window's top edge for the marker, as they were laid out to.
            var area = Vector2.Max(size, DesignSize);
            mark!.MoveHudArea(GameScene.HintArea, new Vector2(0.5f, 1f), new Rect(spot.X - area.X * 0.5f, spot.Y - area.Y * 0.5f, area.X, area.Y));
        }
    }
}
