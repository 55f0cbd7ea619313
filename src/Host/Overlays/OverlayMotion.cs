/*
 * Animates host screens from Update, measured on Time.RealTime. PopIn, FadeAway and AdPlayback
 * take their start time from their first Update, with -1 meaning not started, while LoadingDots
 * reads the running clock directly. PopIn disables itself when finished and FadeAway destroys its
 * object. AdPlayback is filled by Build right after it is added; its Update then moves the art and
 * unlocks the buttons, and a button press goes through Finish, which reports a single outcome to
 * the caller.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;
using static Host.Overlays.OverlayKit;

namespace Host.Overlays;

/// <summary>Grows a panel in with a small overshoot when it appears (real time, so pauses do not freeze it).</summary>
internal sealed class PopIn : Component
{
    /// <summary>
    /// Set at the first Update rather than at creation, so a delay before the first frame does not
    /// eat into the animation.
    /// </summary>
    private float m_start = -1;

    protected override void Update()
    {
        if (m_start < 0) m_start = Time.RealTime;
        float t = Math.Clamp((Time.RealTime - m_start) / 0.25f, 0, 1);
        // The sine term gives the overshoot and the squared term the small start: t = 0 gives 0.8,
        // t = 0.5 gives 1 + 0.08 - 0.05 = 1.03, and t = 1 gives 1.
        float s = 1f + 0.08f * MathF.Sin(t * MathF.PI) - 0.2f * (1 - t) * (1 - t);
        Transform.LocalScale = new Vector3(s, s, 1);
        // The float sine of pi is not exactly zero, so the final scale is set outright before the
        // updates stop.
        if (t >= 1) { Transform.LocalScale = Vector3.One; Enabled = false; }
    }
}

/// <summary>Shows for two seconds, fades for half a second, then removes its object (real time).</summary>
internal sealed class FadeAway : Component
{
    private float m_start = -1;

    protected override void Update()
    {
        if (m_start < 0) m_start = Time.RealTime;
        float t = Time.RealTime - m_start;
        // The clamp holds alpha at 1 until t = 2; t = 2.25 then gives 0.5 and t = 2.5 gives 0,
        // which is when the object is removed.
        float alpha = Math.Clamp(1f - (t - 2f) / 0.5f, 0f, 1f);
        // The fade goes through TintColor, so each graphic's own Color, including its own alpha,
        // is left as it was set.
        foreach (var g in SceneObject.GetComponentsInChildren<Graphic>()) g.TintColor = Color.White.WithAlpha(alpha);
        if (t >= 2.5f) SceneObject.Destroy(SceneObject);
    }
}

/// <summary>Three bouncing dots: the splash mask's sign of life.</summary>
internal sealed class LoadingDots : Component
{
    /// <summary>
    /// Filled in Start; until then the loop in Update has nothing to move.
    /// </summary>
    private readonly List<RectTransform> m_dots = new();

    protected override void Start()
    {
        for (int i = 0; i < 3; i++)
            m_dots.Add(Box($"Dot{i}", Transform, new Vector2(24, 24), new Vector2((i - 1) * 44, 0), UiSprites.Circle, Amber));
    }

    protected override void Update()
    {
        for (int i = 0; i < m_dots.Count; i++)
        {
            // Each dot trails the one before by 0.7 radians, which is 0.14 seconds at 5 radians
            // per second. The negative half of the sine is cut to zero below, so a dot rests on
            // the line for half of each cycle.
            float phase = Time.RealTime * 5f - i * 0.7f;
            m_dots[i].AnchoredPosition = new Vector2((i - 1) * 44, MathF.Max(0, MathF.Sin(phase)) * 18);
        }
    }
}

/// <summary>
/// A placeholder advertisement: an animated card, a countdown, a skip button that wakes after a
/// third of the time and, for rewarded videos, a close button once the reward is earned.
/// </summary>
internal sealed class AdPlayback : Component
{
    private float m_seconds;
    private float m_started = -1;
    private bool m_rewarded;
    /// <summary>
    /// Set by the first outcome, after which further presses are ignored.
    /// </summary>
    private bool m_done;
    private Action<VideoOutcome>? m_finish;
    private string m_lang = "en";
    private Text? m_countdown;
    private Button? m_skip;
    private Button? m_close;
    private RectTransform? m_art;
    private readonly List<RectTransform> m_bubbles = new();

    public void Build(RectTransform screen, bool rewarded, float seconds, string lang, Action<VideoOutcome> finish)
    {
        m_rewarded = rewarded;
        // At least one second, so a zero or negative setting still gives a countdown and a skip
        // delay.
        m_seconds = Math.Max(1f, seconds);
        m_finish = finish;
        m_lang = lang;

        var card = Box("AdCard", screen, new Vector2(620, 760), new Vector2(0, 40), UiSprites.Card, Color.FromBytes(255, 236, 200));
        m_art = Node("Art", card);
        m_art.AnchoredPosition = new Vector2(0, 120);
        var colors = new[] { Color.FromBytes(255, 120, 90), Color.FromBytes(90, 190, 255), Color.FromBytes(120, 210, 120), Color.FromBytes(255, 200, 60) };
        for (int i = 0; i < 7; i++)
            m_bubbles.Add(Box($"Bubble{i}", m_art, new Vector2(70 + i * 8, 70 + i * 8), Vector2.Zero, UiSprites.Circle, colors[i % colors.Length]));
        Icon("Star", m_art, UiSprites.IconStar, new Vector2(150, 150), Vector2.Zero, Color.FromBytes(255, 170, 30));
        Label("Title", card, HostTexts.Get("ad_title", lang), 44, Ink, new Vector2(560, 80), new Vector2(0, -140), bold: true, language: lang);
        Label("Body", card, HostTexts.Get("ad_body", lang), 28, Ink.WithAlpha(0.75f), new Vector2(560, 60), new Vector2(0, -210), language: lang);
        Box("AdTag", screen, new Vector2(80, 40), new Vector2(-290, 560), UiSprites.Pill, Amber);
        Label("AdTagText", screen, HostTexts.Get("ad", lang), 22, Ink, new Vector2(76, 34), new Vector2(-290, 560), bold: true, language: lang);
        m_countdown = Label("Countdown", screen, "", 28, Color.White, new Vector2(360, 50), new Vector2(150, 560), TextAnchor.MiddleRight, language: lang);

        // Skipping a rewarded video reports Skipped, while skipping an interstitial counts as
        // Completed. The close button is built at the same spot and stays hidden until Update
        // swaps the two.
        m_skip = CandyButton("Skip", screen, HostTexts.Get("skip", lang), Color.Grey, new Vector2(220, 84), new Vector2(0, -440),
            () => Finish(m_rewarded ? VideoOutcome.Skipped : VideoOutcome.Completed), lang);
        m_skip.Interactable = false;
        m_close = CandyButton("Close", screen, HostTexts.Get("close", lang), Blue, new Vector2(260, 90), new Vector2(0, -440),
            () => Finish(VideoOutcome.Completed), lang);
        m_close.SceneObject.SetActive(false);
    }

    private void Finish(VideoOutcome outcome)
    {
        if (m_done) return;
        m_done = true;
        m_finish?.Invoke(outcome);
    }

    protected override void Update()
    {
        if (m_started < 0) m_started = Time.RealTime;
        float elapsed = Time.RealTime - m_started;
        float left = m_seconds - elapsed;
        for (int i = 0; i < m_bubbles.Count; i++)
        {
            // Each bubble has its own speed and starting angle, so they drift apart instead of
            // turning as a ring. The factor 1.3 on the vertical part keeps the path from being a
            // plain ellipse.
            float a = elapsed * (0.8f + i * 0.15f) + i;
            m_bubbles[i].AnchoredPosition = new Vector2(MathF.Cos(a) * (120 + i * 12), MathF.Sin(a * 1.3f) * (90 + i * 6));
        }
        if (m_art != null) m_art.LocalScale = Vector3.One * (1f + 0.05f * MathF.Sin(elapsed * 4));
        // With 15 seconds the button wakes after 5. Testing Interactable first makes this run once
        // rather than on each frame.
        if (m_skip != null && !m_skip.Interactable && elapsed >= m_seconds / 3f)
        {
            m_skip.Interactable = true;
            if (m_skip.TargetGraphic != null) m_skip.TargetGraphic.Color = Color.FromBytes(120, 120, 130);
        }
        // Rounding up means the countdown shows 1 during the last second and never 0. Returning
        // here keeps the close button hidden while time is left.
        if (left > 0)
        {
            if (m_countdown != null)
                m_countdown.Content = m_rewarded ? HostTexts.Get("reward_in", m_lang, (int)MathF.Ceiling(left)) : $"{(int)MathF.Ceiling(left)}";
            return;
        }
        // Runs once, on the first frame after the time is up. Interstitials get the close button
        // too, but with an empty countdown text instead of the reward message.
        if (m_close != null && !m_close.SceneObject.ActiveSelf)
        {
            m_skip?.SceneObject.SetActive(false);
            m_close.SceneObject.SetActive(true);
            if (m_countdown != null) m_countdown.Content = m_rewarded ? HostTexts.Get("reward_ready", m_lang) : "";
        }
    }
}
