/*
 * Fades a canvas group between two opacities: Start measures the span and attaches the setter
 * through the base class, and the drive then feeds it eased progress.
 */
using Engine.UI;

namespace Components.Animal;

/// <summary>Fades the object's canvas group. Main thread only.</summary>
public class CanvasAlphaAnimal : AnimalBehaviour
{
    public float m_fStartAlpha;
    public float m_fEndAlpha = 1f;
    public float m_fOffsetAlpha = 1f;
    public CanvasGroup? m_oCanvasGroup;

    /// <summary>The last opacity written, whether or not a canvas group received it.</summary>
    public float LastAlpha { get; private set; }

    public float Alpha
    {
        set
        {
            LastAlpha = value;
            if (m_oCanvasGroup != null && !m_oCanvasGroup.IsDestroyed) m_oCanvasGroup.Alpha = value;
        }
    }

    public override void init()
    {
        m_oCanvasGroup = ViewTargets.FindCanvasGroup(SceneObject);
        base.init();
    }

    protected override void Start()
    {
        m_fOffsetAlpha = m_fEndAlpha - m_fStartAlpha;
        Alpha = m_fStartAlpha;
        base.Start();
    }

    /// <summary>
    /// A null action, as the base Start passes, becomes the fade itself; a caller's own action
    /// joins the chain, and only reset clears what was there.
    /// </summary>
    public override AnimalBase SetCurrentAction(Action<float>? action, bool reset) =>
        base.SetCurrentAction(action ?? ApplyProgress, reset);

    /// <summary>
    /// From 0 to 1 at v = 0.25, a forward pass writes 0.25 and a reversed one 0.75.
    /// </summary>
    private void ApplyProgress(float v) =>
        Alpha = Animal.m_bIsReversal ? m_fEndAlpha - m_fOffsetAlpha * v : m_fStartAlpha + m_fOffsetAlpha * v;
}
