using System.Numerics;

/// <summary>
/// The sticker drag's effects on the real particles, placement sound and vibrator. Stickers already
/// ask the player's switches before they call; each effect checks its switch again, so that a caller
/// that does not never shows what the player turned off. Main thread only.
/// </summary>
public sealed class EffectStickerFeedback : IStickerFeedback
{
    public static bool EffectsOn => ApplicationContext.m_bActionMusicParticleIsOn;
    public static bool VibrateOn => ApplicationContext.m_bVibrateIsOn;

    public void SetTrailActive(bool active)
    {
        if (active && !EffectsOn) return;
        EffectController.GetInstance().SetDragTraceParticleActive(active);
    }

    public void PlayTrail(Vector3 screenPoint)
    {
        if (EffectsOn) EffectController.GetInstance().PlayDragTraceParticle(screenPoint);
    }

    public void PlaySpark(Vector3 screenPoint)
    {
        if (EffectsOn) EffectController.GetInstance().PlaySparkParticle(screenPoint);
    }

    public void PlayStickerSound() =>
        (ECSManager.GetManager()?.GetAudioController() as AudioController)?.SetStickerAudioState(true);

    public void Vibrate(long milliseconds)
    {
        if (VibrateOn) GameUtils.Vibrate(milliseconds);
    }
}
