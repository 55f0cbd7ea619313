using Components.Framework;
using Engine;

namespace Components.Animal;

/// <summary>
/// One tween: timing, easing, direction flags and callbacks, advanced by the drive through a
/// five-step state machine, one step per frame. Main thread only.
/// </summary>
/// <remarks>
/// The configuration fields (<see cref="m_eCompleteAction"/> to <see cref="m_bIsReversal"/>) are
/// set by view templates or code; the others are run-time state.
/// </remarks>
public class AnimalBase : IDeepCopyable
{
    public float m_fStartTime;
    public PlayEndAction m_eCompleteAction = PlayEndAction.None;
    public Ease m_oAnimalEase = Ease.Linear;
    public bool m_bIsAutoPlay = true;
    public float m_fActionDelayTime;
    public float m_fTotalTime;
    public bool m_bIsLoop;
    public bool m_bIsBack;
    public bool m_bIsReversal;
    public AnimalBehaviour? m_oBehaviour;
    public float m_fProgress;
    public WorkStatus m_oStatus = WorkStatus.STOP;
    public ActionStatus m_oActionSta = ActionStatus.BEFORE;
    public float m_fTimeOffset;
    public Action? m_aOnBefore;
    public Action? m_aOnAfter;
    public Action<float>? m_aOnCurrent;
    public bool m_bisInit;
    public bool m_bHasBack;

    /// <summary>This pass shows its end at once: the player asked for reduced motion when it started.</summary>
    public bool m_bCut;

    /// <summary>The drive this animation registers with; bound by <see cref="init"/>.</summary>
    public AnimalDriveComponent? AnimalDrive { get; set; }

    public AnimalBase()
    {
        m_oStatus = WorkStatus.STOP;
        m_bIsAutoPlay = true;
        m_bisInit = true;
        // Bind soon, on the main thread; Play binds again in any case.
        Executors.RunOnMainThreadLater(init);
    }

    private static float Now => World.HasCurrent ? Time.GameTime : 0f;

    /// <summary>Binds the drive (creating it on first use). Main thread.</summary>
    public void init()
    {
        AnimalDrive = AnimalDriveComponent.GetInstance();
        m_bisInit = true;
    }

    public void Register() => AnimalDrive?.AddAction(OnUpdate, UpdaterTypeEnum.PerFrame);

    public void UnRegister() => AnimalDrive?.RemoveAction(OnUpdate, UpdaterTypeEnum.PerFrame);

    /// <summary>
    /// Starts a pass from the before step. An animation without a positive duration never plays.
    /// With reduced motion on, a pass shows its end at once, and a loop or a there-and-back (a pulse,
    /// a spin) does not play at all: what it animates keeps its resting state.
    /// </summary>
    public void Play()
    {
        if (m_bisInit) init();
        if (!(m_fTotalTime > 0f)) return;
        m_bCut = World.HasCurrent && ComfortSettings.ReducedMotion;
        if (m_bCut && (m_bIsLoop || m_bIsBack)) return;
        m_fProgress = 0f;
        m_oStatus = WorkStatus.START;
        m_fStartTime = Now;
        m_oActionSta = ActionStatus.BEFORE;
        Register();
    }

    public void RePlay()
    {
        m_oStatus = WorkStatus.STOP;
        UnRegister();
        Play();
    }

    public void Reset() => RePlay();

    public void Pause()
    {
        m_oStatus = WorkStatus.PAUSE;
        m_fTimeOffset = Now - m_fStartTime;
    }

    /// <summary>Resumes a paused animation where it was frozen (the paused step kept moving the start time).</summary>
    public void Restore() => m_oStatus = WorkStatus.START;

    public void Stop()
    {
        m_oStatus = WorkStatus.STOP;
        UnRegister();
    }

    public AnimalBase SetEasing(Ease ease)
    {
        m_oAnimalEase = ease;
        return this;
    }

    public AnimalBase SetDelay(float delay)
    {
        m_fActionDelayTime = delay;
        return this;
    }

    public virtual AnimalBase SetBeforeAction(Action? action, bool reset)
    {
        if (reset) m_aOnBefore = null;
        if (action != null) m_aOnBefore += action;
        return this;
    }

    public virtual AnimalBase SetAfterAction(Action? action, bool reset)
    {
        if (reset) m_aOnAfter = null;
        if (action != null) m_aOnAfter += action;
        return this;
    }

    public virtual AnimalBase SetCurrentAction(Action<float>? action, bool reset)
    {
        if (reset) m_aOnCurrent = null;
        if (action != null) m_aOnCurrent += action;
        return this;
    }

    public virtual AnimalBase SetAllFlag(bool reversal, bool loop, bool back)
    {
        m_bIsReversal = reversal;
        m_bIsLoop = loop;
        m_bIsBack = back;
        return this;
    }

    public virtual AnimalBase OnStartAction()
    {
        if (m_oBehaviour != null && !m_oBehaviour.IsDestroyed) m_oBehaviour.OnStartAction();
        return this;
    }

    public virtual AnimalBase OnCompleteAction()
    {
        m_oBehaviour?.OnCompleteAction();
        UnRegister();
        return this;
    }

    /// <summary>The drive's update step. Always returns true.</summary>
    public bool OnUpdate()
    {
        // A component destroyed while its animation plays would otherwise keep a step that sets
        // properties of an object that no longer exists; such steps are dropped.
        if (m_oBehaviour != null && m_oBehaviour.IsDestroyed)
        {
            Stop();
            return true;
        }

        switch (m_oStatus)
        {
            case WorkStatus.PAUSE:
                m_fStartTime = Now - m_fTimeOffset;
                return true;
            case WorkStatus.START:
                Advance();
                return true;
            default:
                return true;
        }
    }

    private void Advance()
    {
        float now = Now;
        switch (m_oActionSta)
        {
            case ActionStatus.BEFORE:
                OnStartAction();
                m_aOnBefore?.Invoke();
                m_oActionSta = ActionStatus.DELAY;
                break;
            case ActionStatus.DELAY:
                if (now - m_fStartTime > m_fActionDelayTime)
                {
                    m_oActionSta = ActionStatus.CURRENT;
                    m_fStartTime = now;
                }
                break;
            case ActionStatus.CURRENT:
                if (m_aOnCurrent != null)
                {
                    m_fProgress = m_bCut ? 1f : Math.Clamp((now - m_fStartTime) / m_fTotalTime, 0f, 1f);
                    m_aOnCurrent(EasingCore.Get(m_oAnimalEase)(m_fProgress));
                }
                if (m_bCut || now - m_fStartTime > m_fTotalTime)
                {
                    m_oActionSta = ActionStatus.AFTER;
                    m_fStartTime = now;
                }
                break;
            case ActionStatus.AFTER:
                m_aOnAfter?.Invoke();
                OnCompleteAction();
                m_oActionSta = ActionStatus.DONE;
                FinishPass();
                break;
        }
    }

    private void FinishPass()
    {
        if (m_bIsLoop)
        {
            if (m_bIsBack)
            {
                m_bHasBack = !m_bHasBack;
                m_bIsReversal = !m_bIsReversal;
            }
            m_oStatus = WorkStatus.STOP;
            UnRegister();
            Play();
        }
        else if (m_bIsBack)
        {
            if (!m_bHasBack)
            {
                m_oStatus = WorkStatus.STOP;
                UnRegister();
                Play();
                m_bHasBack = true;
            }
            else
            {
                m_bHasBack = false;
            }
            m_bIsReversal = !m_bIsReversal;
        }
    }

    /// <summary>
    /// Copies the configuration for an instantiated view; the copy starts stopped and unregistered,
    /// and callbacks bound to copied components are re-bound to their copies.
    /// </summary>
    public object DeepCopy(Func<object?, object?> remap)
    {
        var copy = new AnimalBase
        {
            m_eCompleteAction = m_eCompleteAction,
            m_oAnimalEase = m_oAnimalEase,
            m_bIsAutoPlay = m_bIsAutoPlay,
            m_fActionDelayTime = m_fActionDelayTime,
            m_fTotalTime = m_fTotalTime,
            m_bIsLoop = m_bIsLoop,
            m_bIsBack = m_bIsBack,
            m_bIsReversal = m_bIsReversal,
            // An owner outside the copied tree is not this copy's owner; the copy re-binds on first use.
            m_oBehaviour = remap(m_oBehaviour) is AnimalBehaviour owner && !ReferenceEquals(owner, m_oBehaviour) ? owner : null,
            m_aOnBefore = RemapChain(m_aOnBefore, remap),
            m_aOnAfter = RemapChain(m_aOnAfter, remap),
            m_aOnCurrent = RemapChain(m_aOnCurrent, remap),
        };
        return copy;
    }

    private static T? RemapChain<T>(T? chain, Func<object?, object?> remap) where T : Delegate
    {
        if (chain == null) return null;
        Delegate? result = null;
        foreach (var member in chain.GetInvocationList())
        {
            var target = member.Target;
            var mapped = target is Component ? remap(target) : target;
            var copy = ReferenceEquals(mapped, target) || mapped == null
                ? member
                : Delegate.CreateDelegate(typeof(T), mapped, member.Method);
            result = Delegate.Combine(result, copy);
        }
        return (T?)result;
    }
}
