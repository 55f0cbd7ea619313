using Engine;

namespace Components.Animal;

/// <summary>
/// Gives one <see cref="AnimalBase"/> a place in a view: activates its object when a pass starts
/// and applies the end-of-play action when it completes. Base of every concrete animation.
/// Lifecycle hooks run on the main thread.
/// </summary>
public class AnimalBehaviour : Component
{
    public AnimalBase? m_oAnimal = new();

    /// <summary>The owned animation, bound to this component on first access.</summary>
    public AnimalBase Animal
    {
        get
        {
            if (m_oAnimal == null || m_oAnimal.m_oBehaviour == null) init();
            return m_oAnimal!;
        }
    }

    /// <summary>Creates the animation when missing and links it to this component. Concrete animations also fetch their target here.</summary>
    public virtual void init()
    {
        m_oAnimal ??= new AnimalBase();
        m_oAnimal.m_oBehaviour ??= this;
    }

    /// <summary>First start: attaches the per-frame setter, then plays when auto-play is set.</summary>
    protected override void Start()
    {
        SetCurrentAction(null, false);
        if (Animal.m_bIsAutoPlay) Animal.Play();
    }

    protected override void OnEnable()
    {
        Animal.m_oStatus = WorkStatus.START;
    }

    // Hiding a view freezes its animations; showing it again resumes them where they were.
    protected override void OnDisable()
    {
        Animal.Pause();
    }

    public AnimalBase SetEasing(Ease ease) => Animal.SetEasing(ease);

    public AnimalBase SetDelay(float delay) => Animal.SetDelay(delay);

    public virtual AnimalBase SetBeforeAction(Action? action, bool reset) => Animal.SetBeforeAction(action, reset);

    public virtual AnimalBase SetAfterAction(Action? action, bool reset) => Animal.SetAfterAction(action, reset);

    public virtual AnimalBase SetCurrentAction(Action<float>? action, bool reset) => Animal.SetCurrentAction(action, reset);

    public virtual AnimalBase SetAllFlag(bool reversal, bool loop, bool back) => Animal.SetAllFlag(reversal, loop, back);

    public virtual AnimalBase OnStartAction()
    {
        SceneObject.SetActive(true);
        return Animal;
    }

    public virtual AnimalBase OnCompleteAction()
    {
        switch (Animal.m_eCompleteAction)
        {
            case PlayEndAction.Disable:
                SceneObject.SetActive(false);
                break;
            case PlayEndAction.Destory:
                World.Destroy(SceneObject);
                break;
            case PlayEndAction.DestoryAnimation:
                World.Destroy(this);
                break;
        }
        return Animal;
    }
}
