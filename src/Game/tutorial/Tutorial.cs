using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A bobbing, spinning arrow that leads a new player through the first loop, one place at a time. Driving into it
/// shrinks it away and saves the next step at once; after that step's delay it grows in at the next place. After
/// the last step it is gone for good. The saved step is the source of truth, so a reload during a delay shows the
/// next step at once.
///
/// Each step may have a one-line hint, shown translated on the HUD from the moment the arrow stands there until the
/// next step's replaces it (what the player was told to do is still under way while the arrow waits).
///
/// The city can get ahead of the tutorial (a player who is quicker than the arrow, the developer keys): a step whose
/// building stands already is passed over, and once a building beyond the first loop is built the tutorial is over.
/// </summary>
public partial class Tutorial : Behaviour
{
    /// <summary>The saved key of the current step.</summary>
    public const string Key = "Tutorial";

    /// <summary>The visible arrow; it bobs and spins under this node, which moves and scales.</summary>
    public Transform? arrow;

    /// <summary>The trigger the player touches; enabled only while the arrow is shown.</summary>
    public Collider? coll;

    /// <summary>The places of the steps, in order.</summary>
    public Transform[] positions = [];

    /// <summary><c>delays[i]</c> is the wait before step i is shown after step i − 1; <c>delays[0]</c> is never used.</summary>
    public float[] delays = [];

    /// <summary>One key-column text per step, shown on <see cref="hint"/>; empty shows none.</summary>
    public string[] hints = [];

    /// <summary><c>builds[i]</c>, when set, is the building whose construction is what step i asks for.</summary>
    public Building?[] builds = [];

    /// <summary>The last building of the first loop: a building after it in the city's order ends the tutorial.</summary>
    public Building? loopEnd;

    /// <summary>The HUD's hint line; may be absent.</summary>
    public TutorialHint? hint;

    /// <summary>
    /// The current step, read from the saved values at every read (within range: a damaged negative step starts
    /// over; anything past the last step means finished).
    /// </summary>
    public static int index
    {
        get => Data.Get(Key, 0);
        set => Data.Set(Key, value);
    }

    /// <summary>Whether every step is taken (or the tutorial was ended early).</summary>
    public bool Finished => index >= positions.Length;

    /// <summary>The step whose hint is on the HUD, or −1 for none.</summary>
    [NonSerialized]
    private int hinted = -1;

    protected internal override void Awake()
    {
        afterShrink = AfterShrink;
        city = GetComponentInParent<City>();
        if (!Finished && PastLoop())
        {
            index = positions.Length;
        }
        if (Finished)
        {
            GameObject.SetActive(false);
            if (positions.Length > 0 && positions[0] is { } first)
            {
                first.GameObject.SetActive(false);
            }
            ShowHint(null, -1);
            return;
        }
        if (arrow is not null)
        {
            arrow.TweenBlendableLocalMoveBy(new Vector3(0f, -0.5f, 0f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            arrow.TweenRotate(new Vector3(0f, 360f, 0f), 3f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
        Show();
    }

    /// <summary>Grows the arrow in at the current step's place; also the target of the delayed call "Show".</summary>
    public virtual void Show()
    {
        var step = index;
        while (step < positions.Length && Built(step))
        {
            step++;
        }
        if (step != index)
        {
            index = step;
        }
        if (step >= positions.Length)
        {
            AfterShrink();
            return;
        }
        var t = Transform;
        if (positions[step] is { } place)
        {
            t.Position = place.Position;
        }
        Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        t.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack);
        if (coll is not null)
        {
            coll.Enabled = true;
        }
        ShowHint(step < hints.Length ? hints[step] : null, step);
    }

    /// <summary>The player drove into the arrow: it shrinks away, and the next step is saved at once.</summary>
    public virtual void Next()
    {
        if (coll is not null)
        {
            coll.Enabled = false;
        }
        var t = Transform;
        Tweens.Kill(t);
        index++;
        t.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).OnComplete(afterShrink ??= AfterShrink);
    }

    // Made once: a method turned into a delegate at each step cost garbage.
    [NonSerialized]
    private Action? afterShrink;

    private void AfterShrink()
    {
        var step = index;
        if (step >= positions.Length)
        {
            ShowHint(null, -1);
            GameObject.SetActive(false);
            return;
        }
        Invoke("Show", step < delays.Length ? delays[step] : 0f);
    }

    private void ShowHint(string? key, int step)
    {
        hinted = string.IsNullOrEmpty(key) ? -1 : step;
        if (hint is null || !EngineObject.IsAlive(hint))
        {
            return;
        }
        if (hinted >= 0)
        {
            hint.Show(this, key!);
        }
        else
        {
            hint.Hide(this);
        }
    }
}
