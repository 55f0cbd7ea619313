using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The effects a sticker drag triggers: the trail particle under the finger, the spark and sound of a
/// placement and the short vibration. The game screen plugs in the real ones; stickers only call them
/// while the player's switches allow. Main thread only.
/// </summary>
public interface IStickerFeedback
{
    void SetTrailActive(bool active);

    /// <summary>Moves the trail to a screen point (pixels, bottom-left origin) and plays it there.</summary>
    void PlayTrail(Vector3 screenPoint);

    void PlaySpark(Vector3 screenPoint);
    void PlayStickerSound();
    void Vibrate(long milliseconds);
}

/// <summary>Feedback that shows nothing, until the effects are plugged in.</summary>
public sealed class SilentStickerFeedback : IStickerFeedback
{
    public void SetTrailActive(bool active) { }
    public void PlayTrail(Vector3 screenPoint) { }
    public void PlaySpark(Vector3 screenPoint) { }
    public void PlayStickerSound() { }
    public void Vibrate(long milliseconds) { }
}

/// <summary>
/// Where stickers find the screen around them: the canvas a lifted sticker moves on, the strip's
/// scroll view that takes horizontal drags, the level controller and the effects. The game screen
/// sets what it owns; anything left unset is found from the sticker's own place in the hierarchy.
/// Main thread only.
/// </summary>
public static class StickerStage
{
    /// <summary>The particles and placement sound switch of the application.</summary>
    public static bool EffectsOn => ApplicationContext.m_bActionMusicParticleIsOn;

    /// <summary>The vibration switch of the application.</summary>
    public static bool VibrateOn => ApplicationContext.m_bVibrateIsOn;

    /// <summary>Overrides the canvas a lifted sticker moves on; unset, the application canvas, else the root canvas above the sticker.</summary>
    public static Func<Transform?>? CanvasOverride { get => WorldSlots.Here.CanvasOverride; set => WorldSlots.Here.CanvasOverride = value; }

    /// <summary>The inventory's scroll view; null means the nearest scroll view above the slot.</summary>
    public static Func<ScrollView?>? ScrollOverride { get => WorldSlots.Here.ScrollOverride; set => WorldSlots.Here.ScrollOverride = value; }

    public static IStickerFeedback Feedback { get => WorldSlots.Here.Feedback; set => WorldSlots.Here.Feedback = value; }

    /// <summary>The open level's controller; tests and the game screen may hand in their own.</summary>
    public static Func<ECSManager?> Manager { get => WorldSlots.Here.Manager; set => WorldSlots.Here.Manager = value; }

    public const int VIBRATE_MS = 60;

    /// <summary>The layer parts go to while their preview is rendered.</summary>
    public static string RenderLayer => string.IsNullOrEmpty(ApplicationContext.m_sRenderObj) ? ApplicationContext.DEFAULT_RENDER_LAYER : ApplicationContext.m_sRenderObj;

    public static Transform? CanvasFor(SceneObject sticker)
    {
        var chosen = CanvasOverride?.Invoke();
        if (chosen != null) return chosen;
        var appCanvas = ApplicationContext.HasInstance ? ApplicationContext.GetInstance().Canvas : null;
        if (appCanvas != null && !appCanvas.SceneObject.IsDestroyed && appCanvas.World == sticker.World) return appCanvas;
        Transform? root = null;
        for (var t = sticker.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() != null) root = t;
        return root;
    }

    public static ScrollView? ScrollFor(SceneObject slot) => ScrollOverride?.Invoke() ?? slot.Transform.Parent?.SceneObject.GetComponentInParent<ScrollView>();

    /// <summary>Resets every hook; the game screen calls it when it closes.</summary>
    public static void Clear()
    {
        CanvasOverride = null;
        ScrollOverride = null;
        Feedback = new SilentStickerFeedback();
        Manager = OpenLevel;
    }

    private static ECSManager? OpenLevel() =>
        ECSManager.GetManager() ?? (ApplicationContext.HasInstance ? ApplicationContext.GetInstance().CurrentECS as ECSManager : null);

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Func<Transform?>? CanvasOverride;
        public Func<ScrollView?>? ScrollOverride;
        public IStickerFeedback Feedback = new SilentStickerFeedback();
        public Func<ECSManager?> Manager = OpenLevel;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
