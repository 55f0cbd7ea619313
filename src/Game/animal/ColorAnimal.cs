/*
 * Blends a graphic and a material between two colours: init finds the targets, Start measures the
 * difference and attaches the setter, and each driven frame writes one blended colour to both.
 */
using Engine;
using Engine.UI;

namespace Components.Animal;

/// <summary>Animates the colour of the object's UI graphic and/or its mesh renderer's own material. Main thread only.</summary>
public class ColorAnimal : AnimalBehaviour
{
    public Color m_cStartColor;
    public Color m_cEndColor;
    public Color m_cOffsetColor;
    public Color m_cGetColor;
    public Graphic? m_oGrahic;
    public Material? m_oMaterail;

    /// <summary>Records the colour and applies it to whichever of graphic and material exist.</summary>
    public Color Color
    {
        set
        {
            m_cGetColor = value;
            if (m_oGrahic != null && !m_oGrahic.IsDestroyed) m_oGrahic.Color = value;
            if (m_oMaterail != null) m_oMaterail.Color = value;
        }
    }

    public override void init()
    {
        m_oGrahic = ViewTargets.FindGraphic(SceneObject);
        m_oMaterail = ViewTargets.FindMaterial(SceneObject);
        base.init();
    }

    protected override void Start()
    {
        // Signed difference per channel, taken once: later changes to either end colour do not
        // update it. Red from 0.8 to 0.2 gives -0.6.
        m_cOffsetColor = new Color(
            m_cEndColor.R - m_cStartColor.R, m_cEndColor.G - m_cStartColor.G,
            m_cEndColor.B - m_cStartColor.B, m_cEndColor.A - m_cStartColor.A);
        // Written before the base can start playing, so the start colour already shows during any
        // delay.
        Color = m_cStartColor;
        base.Start();
    }

    public override AnimalBase SetCurrentAction(Action<float>? action, bool reset) =>
        base.SetCurrentAction(action ?? ApplyProgress, reset);

    private void ApplyProgress(float v)
    {
        var o = m_cOffsetColor;
        // With that red offset of -0.6 and v = 0.25, forward gives 0.65 and reversed 0.35.
        Color = Animal.m_bIsReversal
            ? new Color(m_cEndColor.R - o.R * v, m_cEndColor.G - o.G * v, m_cEndColor.B - o.B * v, m_cEndColor.A - o.A * v)
            : new Color(m_cStartColor.R + o.R * v, m_cStartColor.G + o.G * v, m_cStartColor.B + o.B * v, m_cStartColor.A + o.A * v);
    }
}
