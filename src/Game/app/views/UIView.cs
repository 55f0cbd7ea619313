using Components.Animal;
using Engine;
using Engine.UI;

/// <summary>
/// Base of every page and dialog: a scene component on the view's root object with the object's
/// canvas group. Showing fades the view in (dialogs also pop in slightly); hiding is immediate so
/// the view underneath never has to wait. Lifecycle hooks and all operations run on the main thread.
/// </summary>
public class UIView : UIBase
{
    /// <summary>Seconds of the fade-in when a view is shown with animation; 0 shows at once.</summary>
    public const float SHOW_ANIMAL_SECONDS = 0.2f;

    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    public ViewType viewType = ViewType.FULL;

    /// <summary>Fade-in time of this view; templates may change it.</summary>
    public float m_fShowAnimalTime = SHOW_ANIMAL_SECONDS;

    [NonCopied] private AnimalBase? m_oShowAnimal;

    public new virtual string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public virtual Transform? Parent => Transform.Parent;

    public virtual SceneObject Owner => SceneObject;

    public new virtual Transform Transform => base.Transform;

    public virtual RectTransform? RectTransform => rectTransform ??= base.Transform as RectTransform;

    /// <summary>True while the view's object is alive and active; setting it on a destroyed view does nothing.</summary>
    public virtual bool Visibility
    {
        get => IsAlive && SceneObject.ActiveSelf;
        set
        {
            if (!IsAlive || SceneObject.ActiveSelf == value) return;
            SceneObject.SetActive(value);
        }
    }

    public virtual float Alpha
    {
        get => IsAlive && canvasGroup != null ? canvasGroup.Alpha : 0f;
        set
        {
            if (IsAlive && canvasGroup != null) canvasGroup.Alpha = value;
        }
    }

    public virtual bool Interactable
    {
        get => IsAlive && canvasGroup != null && canvasGroup.Interactable;
        set
        {
            if (IsAlive && canvasGroup != null) canvasGroup.Interactable = value;
        }
    }

    public virtual CanvasGroup? CanvasGroup => canvasGroup;

    /// <summary>Neither this component nor its object has been destroyed (a pending destroy still counts as alive).</summary>
    public bool IsAlive => !IsDestroyed && !SceneObject.IsDestroyed;

    protected override void Awake()
    {
        rectTransform ??= base.Transform as RectTransform;
        canvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
    }

    protected override void OnEnable() => OnVisibilityChanged();

    protected override void OnDisable() => OnVisibilityChanged();

    protected override void Update()
    {
        if (Visibility && Input.BackPressed) OnNativeBack(viewType);
    }

    protected override void OnDestroy() => StopShowAnimal();

    /// <summary>Shows the view. A dialog first takes touches away from the current view and from the 3D scene.</summary>
    public virtual void Show(bool ignoreAnimation = false)
    {
        // Only a change of state moves the switches: showing a shown dialog again must not, and a
        // hidden dialog being hidden once more must not give touches back under another dialog.
        if (!IsAlive) return;
        bool wasVisible = Visibility;
        if (viewType == ViewType.DIALOG && !wasVisible) SetUnderlyingTouches(false);
        Visibility = true;
        if (!ignoreAnimation && !wasVisible) PlayShowAnimal();
    }

    /// <summary>Hides the view. A dialog gives touches back to the current view and the 3D scene.</summary>
    public virtual void Hide(bool ignoreAnimation = false)
    {
        if (!IsAlive) return;
        if (viewType == ViewType.DIALOG && Visibility) SetUnderlyingTouches(true);
        StopShowAnimal();
        Visibility = false;
    }

    /// <summary>Returns to the previous view (the main page when there is no history) and destroys this one.</summary>
    public virtual void Back()
    {
        var uiManager = ApplicationContext.GetInstance().UIManager;
        uiManager.CurrentView = uiManager.Pop();
        Destroy();
    }

    /// <summary>Runs when the view becomes active or inactive; pages override it.</summary>
    public virtual void OnVisibilityChanged()
    {
    }

    public virtual void Destroy()
    {
        if (IsAlive) SceneObject.Destroy(SceneObject);
    }

    /// <summary>Runs when the back key goes down while this view is visible; pages override it.</summary>
    public virtual void OnNativeBack(ViewType viewType)
    {
    }

    private static void SetUnderlyingTouches(bool on)
    {
        var current = ApplicationContext.GetInstance().UIManager.CurrentView;
        if (current != null && current.IsAlive && current.canvasGroup != null) current.canvasGroup.BlocksRaycasts = on;
        ApplicationContext.m_bIsBlocksRaycasts = on;
    }

    private void PlayShowAnimal()
    {
        StopShowAnimal();
        if (!(m_fShowAnimalTime > 0f) || canvasGroup == null) return;
        bool pop = viewType == ViewType.DIALOG || viewType == ViewType.POPUP;
        var rect = RectTransform;
        Alpha = 0f;
        if (pop && rect != null) rect.LocalScale = new System.Numerics.Vector3(0.92f);
        var animal = new AnimalBase { m_fTotalTime = m_fShowAnimalTime, m_oAnimalEase = Ease.OutQuad };
        animal.SetCurrentAction(v =>
        {
            if (!IsAlive) return;
            Alpha = v;
            if (pop && rect != null) rect.LocalScale = new System.Numerics.Vector3(0.92f + 0.08f * v);
        }, false);
        animal.SetAfterAction(() =>
        {
            if (!IsAlive) return;
            Alpha = 1f;
            if (pop && rect != null) rect.LocalScale = System.Numerics.Vector3.One;
        }, false);
        m_oShowAnimal = animal;
        animal.Play();
    }

    private void StopShowAnimal()
    {
        if (m_oShowAnimal == null) return;
        m_oShowAnimal.Stop();
        m_oShowAnimal = null;
        if (!IsAlive) return;
        Alpha = 1f;
        if (RectTransform is { } rect) rect.LocalScale = System.Numerics.Vector3.One;
    }
}
