using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// One face-down card of the nine-card reward, named "1" to "9" after its place in the grid. A
/// selected card glows and its face pulses once. Main thread.
/// </summary>
public class FlipBoxItem : Component
{
    public const float PULSE_SECONDS = 0.2f;
    public const float PULSE_SCALE = 1.1f;

    /// <summary>The card face that pulses.</summary>
    public RectTransform? m_Box;

    /// <summary>The selection glow: strength 1 selected, 0 not.</summary>
    public Glow? m_Effect;

    /// <summary>The plain cover under the card that hides its piece of the picture; it goes with the card.</summary>
    public SceneObject? m_Cover;

    /// <summary>Position among the cards still face down.</summary>
    public int index;

    [NonCopied] private ValueTween? m_pulse;

    public string GetNumber() => SceneObject.Name;

    public void SetIndex(int i) => index = i;

    public int GetIndex() => index;

    public void Selected()
    {
        if (m_Effect != null && !m_Effect.IsDestroyed) m_Effect.Strength = 1f;
        if (m_Box == null || m_Box.IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        m_pulse?.Kill();
        var box = m_Box;
        m_pulse = ValueTween.Float(this, 1f, PULSE_SCALE, ComfortSettings.MotionSeconds(PULSE_SECONDS),
            v => box.LocalScale = new Vector3(v, v, 0f),
            () => box.LocalScale = Vector3.One);
    }

    public void UnSelected()
    {
        if (m_Effect != null && !m_Effect.IsDestroyed) m_Effect.Strength = 0f;
    }

    /// <summary>Destroys the card at once (a turned card leaves the grid in the same frame).</summary>
    public void RemoveBox()
    {
        m_pulse?.Kill();
        if (m_Cover != null && !m_Cover.IsDestroyed) SceneObject.DestroyImmediate(m_Cover);
        if (!SceneObject.IsDestroyed) SceneObject.DestroyImmediate(SceneObject);
    }

    /// <summary>Cards keep their scale between selections; nothing to restore.</summary>
    public void RestoreScale()
    {
    }
}
