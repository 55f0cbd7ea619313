using System.Numerics;
using Components.Animal;
using Engine;

public partial class ItemElement
{
    public const float POP_IN_SECONDS = 1f;
    public const float PULSE_SECONDS = 1f;
    /// <summary>How long the still frame marks a placed part with reduced motion on, in place of the pop-in and spark.</summary>
    public const float PLACED_FRAME_SECONDS = 0.6f;
    public const string PLACED_FRAME = "PlacedFrame";

    /// <summary>The placement was accepted: the part gets its own look back and pops in; the controller destroys the slot next.</summary>
    public void MoveToTarget()
    {
        SetShadow(false);
        var part = m_oSlot?.m_oModeItem;
        if (part == null || part.IsDestroyed) return;
        StickerMaterials.SetObjMat(part, m_mMat);

        if (ComfortSettings.ReducedMotion) MarkPlacedStill();
        else
        {
            var renderers = part.GetComponentsInChildren<MeshRenderer>(true);
            if (renderers.Count == 0) AnimalForItem(part);
            else foreach (var renderer in renderers) AnimalForItem(renderer.SceneObject);
        }

        var feedback = StickerStage.Feedback;
        if (StickerStage.EffectsOn)
        {
            feedback.PlayStickerSound();
            feedback.PlaySpark(new Vector3(m_v2ItemCenter, 1f));
        }
        if (StickerStage.VibrateOn) feedback.Vibrate(StickerStage.VIBRATE_MS);
    }

    /// <summary>The part in its own colours at once, framed for a moment: a clear cue that does not move.</summary>
    private void MarkPlacedStill()
    {
        var canvas = StickerStage.CanvasFor(SceneObject);
        if (canvas == null) return;
        FollowScreenSize();
        var frame = ScreenFrame.Create(canvas, PLACED_FRAME);
        frame.Surround(m_oModeItemRect);
        frame.RemoveAfter(PLACED_FRAME_SECONDS);
    }

    /// <summary>The pop-in: from a hundredth of its scale to its scale in 1 s with an elastic ease out; the animation removes itself.</summary>
    public void AnimalForItem(SceneObject obj)
    {
        var old = obj.GetComponent<ScaleAnimal>();
        Vector3 scale = obj.Transform.LocalScale;
        if (old != null)
        {
            // An earlier pop-in cut short would leave the object at its shrunken scale.
            if (old.m_v3EndSize != Vector3.Zero) scale = old.m_v3EndSize;
            World.DestroyImmediate(old);
        }
        var animal = obj.AddComponent<ScaleAnimal>();
        animal.m_bIsSizeDelta = false;
        animal.m_v3StartSize = scale * 0.01f;
        animal.m_v3EndSize = scale;
        animal.m_v3Offset = animal.m_v3EndSize - animal.m_v3StartSize;
        animal.Animal.m_fTotalTime = POP_IN_SECONDS;
        animal.Animal.m_eCompleteAction = PlayEndAction.DestoryAnimation;
        animal.SetEasing(Ease.OutElastic);
        animal.SetAllFlag(false, false, false);
        obj.Transform.LocalScale = animal.m_v3StartSize;
        animal.Animal.Play();
    }

    /// <summary>The hint lights the part up.</summary>
    public void AnimalForFindItem()
    {
        var part = m_oSlot?.m_oModeItem;
        if (part != null && !part.IsDestroyed) StickerMaterials.SetMat(part, StickerMaterials.FocusMaterial);
        if (m_oSlot != null) m_oSlot.m_bIsHint = true;
    }

    /// <summary>The hint's pulse on the sticker: 1.2 to 0.8 times its resting scale and back, without end.</summary>
    public void AnimalForFind()
    {
        StopPulse();
        var animal = SceneObject.AddComponent<ScaleAnimal>();
        animal.m_bIsSizeDelta = false;
        animal.m_v3StartSize = m_fScale * 1.2f;
        animal.m_v3EndSize = m_fScale * 0.8f;
        animal.m_v3Offset = animal.m_v3EndSize - animal.m_v3StartSize;
        animal.SetAllFlag(false, true, true);
        animal.Animal.m_fTotalTime = PULSE_SECONDS;
        animal.Animal.Play();
    }

    /// <summary>Ends the hint: the part goes grey again and the sticker stops pulsing at its resting scale.</summary>
    public void CancelHint()
    {
        if (m_oSlot == null || !m_oSlot.m_bIsHint) return;
        m_oSlot.m_bIsHint = false;
        var part = m_oSlot.m_oModeItem;
        if (part != null && !part.IsDestroyed) StickerMaterials.ResetMat(part);
        StopPulse();
    }

    private void StopPulse()
    {
        var old = SceneObject.GetComponent<ScaleAnimal>();
        if (old == null) return;
        World.DestroyImmediate(old);
        if (!m_bIsDragItem) Transform.LocalScale = m_fScale;
    }
}
