using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The wobble and exhaust smoke of a motorised vehicle: fast and smoking while it drives, half speed and quiet
/// while it stands. The wobble never stops. Purely visual; it has no effect on movement.
/// </summary>
public class Engine : Behaviour
{
    /// <summary>The body that wobbles between its authored local y and 0.1.</summary>
    public Transform? model;

    public ParticleSystem? smoke;

    [NonSerialized]
    private Tween tween;

    protected internal override void Awake()
    {
        if (model is not null)
        {
            tween = model.TweenLocalMoveY(0.1f, 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>True while the vehicle drives, false while it stands; repeating a value changes nothing.</summary>
    public void Toggle(bool active)
    {
        if (active)
        {
            tween.SetTimeScale(1f);
            if (smoke is not null && smoke.IsStopped)
            {
                smoke.Play();
            }
        }
        else
        {
            tween.SetTimeScale(0.5f);
            if (smoke is not null && !smoke.IsStopped)
            {
                smoke.Stop();
            }
        }
    }
}
