using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The one place that plays feedback: sounds, haptic pulses and particle bursts. It honours the saved "Sound" and
/// "Vibro" switches and spaces out pulses and coin sounds, so a stream of coins ticks steadily instead of buzzing.
/// Dropped pulses and sounds are never queued.
/// </summary>
public class Effect : Behaviour
{
    /// <summary>Minimum spacing of haptic pulses, in seconds of game time.</summary>
    public const float vibroTime = 0.05f;

    /// <summary>Minimum spacing of coin sounds (a fifteenth of a second).</summary>
    public const float moneyTime = 0.06666667f;

    private static readonly SceneSingleton<Effect> slot = new();

    public ParticleSystem? puff;

    /// <summary>Emits 25 particles per explosion.</summary>
    public ParticleSystem? explode;

    /// <summary>Emits 30 particles per dust cloud.</summary>
    public ParticleSystem? ground;

    public AudioSource? clickSound;

    public AudioSource? moneySound;

    public AudioSource? noMoneySound;

    public AudioSource? stackSound;

    /// <summary>Game time after which the next haptic pulse may play.</summary>
    public float lastVibro;

    /// <summary>Game time after which the next coin sound may play.</summary>
    public float lastMoney;

    public static Effect? active => slot.Value;

    /// <summary>A button click: light pulse and the click sound.</summary>
    public void Click()
    {
        Vibrate(HapticStrength.Light);
        PlaySound(clickSound);
    }

    /// <summary>A coin: light pulse and, at most once per <see cref="moneyTime"/>, the coin sound.</summary>
    public void Money()
    {
        Vibrate(HapticStrength.Light);
        if (!Data.sound)
        {
            return;
        }
        var now = Time.time;
        if (now > lastMoney)
        {
            Play(moneySound);
            lastMoney = now + moneyTime;
        }
    }

    /// <summary>Refusal when there is no money.</summary>
    public void NoMoney()
    {
        Vibrate(HapticStrength.Light);
        PlaySound(noMoneySound);
    }

    /// <summary>An item placed on or taken from the player's stack.</summary>
    public void Item()
    {
        Vibrate(HapticStrength.Light);
        PlaySound(stackSound);
    }

    /// <summary>A puff of smoke at <paramref name="point"/>, with a medium pulse.</summary>
    public void Puff(Vector3 point)
    {
        Vibrate(HapticStrength.Medium);
        if (puff is not null)
        {
            puff.Transform.Position = point;
            puff.Play();
        }
    }

    /// <summary>An explosion of 25 particles at <paramref name="point"/>, with a medium pulse.</summary>
    public void Explode(Vector3 point) => Burst(explode, point, 25, HapticStrength.Medium);

    /// <summary>Dust of 30 particles at <paramref name="point"/>; no pulse.</summary>
    public void Ground(Vector3 point) => Burst(ground, point, 30, null);

    private void Burst(ParticleSystem? system, Vector3 point, int count, HapticStrength? pulse)
    {
        if (pulse is { } strength)
        {
            Vibrate(strength);
        }
        if (system is not null)
        {
            system.Transform.Position = point;
            system.Emit(count);
        }
    }

    private void Vibrate(HapticStrength strength)
    {
        if (!Data.vibro)
        {
            return;
        }
        var now = Time.time;
        if (now > lastVibro)
        {
            GameServices.Haptics.Impact(strength);
            lastVibro = now + vibroTime;
        }
    }

    private static void PlaySound(AudioSource? source)
    {
        if (Data.sound)
        {
            Play(source);
        }
    }

    private static void Play(AudioSource? source)
    {
        if (EngineObject.IsAlive(source))
        {
            source!.Play();
        }
    }
}
