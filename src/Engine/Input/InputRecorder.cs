using System.Globalization;
using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Wraps an input source and writes what it produced, frame by frame, in the text format that
/// <see cref="ScriptedInput.Parse"/> reads: pointer presses, moves and releases, finger touches, key holds and stick
/// deflections, each at the real time of the frame that saw it. Played back with the same fixed frame time, the
/// recording feeds the world the same input in the same frames, presses and releases within one frame included.
/// Call <see cref="Finish"/> at the end to close the holds still open.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    // Releases are written just before the frame that saw them, so that they sort ahead of a new press at the same
    // moment and still fall into that frame (scripts allow 1e-6 s of slack).
    private const double Early = 1e-7;

    private readonly IInputSource inner;
    private readonly TextWriter writer;
    private readonly Dictionary<string, double> keysHeldSince = new(StringComparer.Ordinal);
    private readonly List<string> keyScratch = new();
    private bool pointerHeld;
    private Vector2 pointer;
    private Vector2 stick;
    private double stickSince;
    private double now;
    private bool finished;
    private long frames;

    /// <param name="inner">The source whose input is recorded.</param>
    /// <param name="writer">Where the script goes.</param>
    /// <param name="note">A comment for the script's head, for example the window size the positions belong to.</param>
    public InputRecorder(IInputSource inner, TextWriter writer, string? note = null)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(writer);
        this.inner = inner;
        this.writer = writer;
        writer.WriteLine("# Recorded input: replay with --input-script FILE --fixed-dt");
        if (!string.IsNullOrWhiteSpace(note))
        {
            writer.WriteLine("# " + note.ReplaceLineEndings(" "));
        }
    }

    public void Poll(InputState state, double unscaledTime)
    {
        inner.Poll(state, unscaledTime);
        if (finished)
        {
            return;
        }
        frames++;
        now = unscaledTime;
        RecordPointer(state);
        RecordTouches(state);
        RecordKeys(state);
        RecordStick(state.LeftStick);
    }

    /// <summary>Closes the key holds and the stick deflection still open, notes the frame count, and flushes the writer.</summary>
    public void Finish()
    {
        if (finished)
        {
            return;
        }
        finished = true;
        keyScratch.Clear();
        keyScratch.AddRange(keysHeldSince.Keys);
        keyScratch.Sort(StringComparer.Ordinal);
        foreach (var key in keyScratch)
        {
            WriteHold(key, keysHeldSince[key], now + 1.0 / 60);
        }
        keysHeldSince.Clear();
        RecordStick(Vector2.Zero);
        writer.WriteLine($"# ended after {frames} frames: replay with --frames {frames}");
        writer.Flush();
    }

    private void RecordPointer(InputState state)
    {
        var down = state.GetMouseButtonDown(0);
        var up = state.GetMouseButtonUp(0);
        var held = state.GetMouseButton(0);
        var pos = state.MousePosition;
        if (down && (up || !held))
        {
            Line($"{T(now)} click {N(pos.X)} {N(pos.Y)}");
            pointerHeld = false;
            pointer = pos;
            return;
        }
        if (down)
        {
            Line($"{T(now)} down {N(pos.X)} {N(pos.Y)}");
            pointerHeld = true;
            pointer = pos;
            return;
        }
        if (pointerHeld && pos != pointer)
        {
            Line($"{T(now)} move {N(pos.X)} {N(pos.Y)}");
            pointer = pos;
        }
        if (pointerHeld && (up || !held))
        {
            Line($"{T(now)} up");
            pointerHeld = false;
        }
    }

    private void RecordTouches(InputState state)
    {
        for (var i = 0; i < state.TouchCount; i++)
        {
            var t = state.GetTouch(i);
            var id = t.FingerId.ToString(CultureInfo.InvariantCulture);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Line($"{T(now)} touch {id} down {N(t.Position.X)} {N(t.Position.Y)}");
                    break;
                case TouchPhase.Moved:
                    Line($"{T(now)} touch {id} move {N(t.Position.X)} {N(t.Position.Y)}");
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Line($"{T(now)} touch {id} up");
                    break;
            }
        }
    }

    private void RecordKeys(InputState state)
    {
        keyScratch.Clear();
        foreach (var key in state.KeysUp)
        {
            keyScratch.Add(key);
        }
        keyScratch.Sort(StringComparer.Ordinal);
        foreach (var key in keyScratch)
        {
            if (state.KeysDown.Contains(key))
            {
                Line($"{T(now)} stroke {key}");
            }
            else if (keysHeldSince.Remove(key, out var since))
            {
                WriteHold(key, since, now);
            }
        }
        keyScratch.Clear();
        foreach (var key in state.KeysDown)
        {
            if (!state.KeysUp.Contains(key))
            {
                keyScratch.Add(key);
            }
        }
        keyScratch.Sort(StringComparer.Ordinal);
        foreach (var key in keyScratch)
        {
            keysHeldSince.TryAdd(key, now);
        }
    }

    private void RecordStick(Vector2 value)
    {
        if (value == stick)
        {
            return;
        }
        if (stick != Vector2.Zero)
        {
            Line($"{T(stickSince)} stick {N(stick.X)} {N(stick.Y)} {T(now - stickSince - Early)}");
        }
        stick = value;
        stickSince = now;
    }

    private void WriteHold(string key, double since, double until) =>
        Line($"{T(since)} hold {key} {T(until - since - Early)}");

    private void Line(string text) => writer.WriteLine(text);

    private static string T(double seconds) => seconds.ToString("R", CultureInfo.InvariantCulture);

    private static string N(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
