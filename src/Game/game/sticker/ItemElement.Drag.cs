using System.Numerics;
using Engine;
using Engine.UI;

public partial class ItemElement
{
    /// <summary>Pixels the pointer must move before a drag is told apart as a lift or a scroll.</summary>
    public const float DRAG_THRESHOLD = 3f;
    public const string TARGET_FRAME = "TargetFrame";

    /// <summary>The outline and number on the held sticker's part, while colour-independent cues are on.</summary>
    [NonCopied] public ScreenFrame? m_oTargetFrame;

    /// <summary>
    /// Pixels between the pointer and the lifted sticker for this drag: above a finger, so that it
    /// does not hide the sticker; none under a mouse pointer, which hides nothing.
    /// </summary>
    [NonCopied] public float m_fDragOffset;

    public void OnBeginDrag(PointerEventData e)
    {
        m_fDragOffset = World.HasCurrent && Engine.Input.PointerIsTouch ? m_fItemOffset : 0f;
        m_v2StartPosition = e.Position;
        m_bNeedCheck = true;
        m_bIsDragItem = false;
        Scroll?.OnBeginDrag(e);

        var manager = StickerStage.Manager();
        manager?.CancelHintAction();
        manager?.GetGuideController()?.HideGuide02();

        var feedback = StickerStage.Feedback;
        if (StickerStage.EffectsOn)
        {
            feedback.SetTrailActive(true);
            feedback.PlayTrail(new Vector3(e.Position.X, e.Position.Y + m_fDragOffset, 1f));
        }
    }

    public void OnDrag(PointerEventData e)
    {
        if (m_bNeedCheck)
        {
            float dx = MathF.Abs(e.Position.X - m_v2StartPosition.X);
            float dy = MathF.Abs(e.Position.Y - m_v2StartPosition.Y);
            if (dx < DRAG_THRESHOLD && dy < DRAG_THRESHOLD) return;
            m_bNeedCheck = false;
            if (dx > dy) m_bIsDragItem = false;
            else Lift(e.Position);
        }

        if (!m_bIsDragItem && LeftStripUpwards(e.Position))
        {
            // A drag that began sideways still lifts the sticker once it heads for the model.
            Scroll?.OnEndDrag(e);
            Lift(e.Position);
        }
        if (!m_bIsDragItem)
        {
            Scroll?.OnDrag(e);
            return;
        }

        MoveLifted(e.Position);
    }

    /// <summary>The lifted sticker follows the pointer and lights its part while it is over it.</summary>
    public void MoveLifted(Vector2 pointer)
    {
        var at = new Vector3(pointer.X, pointer.Y + m_fDragOffset, 1f);
        Transform.Position = at;
        var feedback = StickerStage.Feedback;
        if (StickerStage.EffectsOn) feedback.PlayTrail(at);

        var part = m_oSlot?.m_oModeItem;
        if (part == null || part.IsDestroyed) return;
        FollowTargetFrame();
        if (IsOverTarget(StickerGeometry.HOVER_PROBE)) StickerMaterials.SetMat(part, StickerMaterials.FocusMaterial);
        else StickerMaterials.ResetMat(part);
    }

    public void OnEndDrag(PointerEventData e)
    {
        EndDragFeedback();
        Scroll?.OnEndDrag(e);
        m_bNeedCheck = false;
        if (!m_bIsDragItem) return;
        Drop();
    }

    /// <summary>
    /// Picks the sticker up without a drag: it leaves the strip and follows the pointer until a
    /// click places it on its part or puts it back (<see cref="HeldSticker"/>). False when it is
    /// already lifted.
    /// </summary>
    public bool PickUp(Vector2 pointer)
    {
        if (m_bIsDragItem || m_oSlot == null || !m_oSlot.IsAlive) return false;
        StickerStage.Held?.PutBack();
        m_fDragOffset = World.HasCurrent && Engine.Input.PointerIsTouch ? m_fItemOffset : 0f;
        m_bNeedCheck = false;
        var manager = StickerStage.Manager();
        manager?.CancelHintAction();
        manager?.GetGuideController()?.HideGuide02();
        if (StickerStage.EffectsOn) StickerStage.Feedback.SetTrailActive(true);
        Lift(pointer);
        HeldSticker.Hold(this);
        MoveLifted(pointer);
        return true;
    }

    /// <summary>The held sticker is let go where it is: placed when it covers its part, else back to its card.</summary>
    public void LetGo()
    {
        if (!m_bIsDragItem) return;
        EndDragFeedback();
        Drop();
    }

    /// <summary>The held sticker goes back to its card whatever it is over.</summary>
    public void PutBack()
    {
        if (!m_bIsDragItem) return;
        EndDragFeedback();
        Reset();
    }

    private void Drop()
    {
        if (!IsOverTarget(StickerGeometry.DROP_PROBE))
        {
            Reset();
            return;
        }
        var manager = StickerStage.Manager();
        var slot = m_oSlot;
        var part = slot?.m_oModeItem;
        var group = part?.Transform.Parent?.SceneObject;
        if (manager == null || slot == null || group == null)
        {
            Reset();
            return;
        }
        manager.RemoveItems(group, slot, result =>
        {
            if (result == ECSManager.RESULT_SUCCESS) MoveToTarget();
            else Reset();
        });
    }

    /// <summary>Takes the sticker out of the strip onto the canvas, at its real on-screen size under the mouse or above the finger.</summary>
    private void Lift(Vector2 pointer)
    {
        m_bIsDragItem = true;
        var canvas = StickerStage.CanvasFor(SceneObject);
        if (canvas != null) Transform.SetParent(canvas, true);
        Transform.SetAsLastSibling();
        var at = new Vector3(pointer.X, pointer.Y + m_fDragOffset, 1f);
        Transform.Position = at;
        var feedback = StickerStage.Feedback;
        if (StickerStage.EffectsOn) feedback.PlayTrail(at);
        Transform.LocalScale = new Vector3(m_fScreenScale, m_fScreenScale, 1f);
        StickerStage.Manager()?.SetCameraStatus(WorkStatus.CHARTLETING);
        if (StickerStage.VibrateOn) feedback.Vibrate(StickerStage.VIBRATE_MS);
        SetShadow(true);
        if (ComfortSettings.ShapeCues) ShowTargetFrame(canvas);
    }

    /// <summary>
    /// The held sticker's part, outlined and numbered under the sticker: the highlight alone is a
    /// colour, which not every player can tell from the model around it.
    /// </summary>
    private void ShowTargetFrame(Transform? canvas)
    {
        RemoveTargetFrame();
        if (canvas == null || m_oSlot == null) return;
        var frame = ScreenFrame.Create(canvas, TARGET_FRAME);
        frame.Transform.SetSiblingIndex(Transform.GetSiblingIndex());
        frame.ShowNumber(m_oSlot.GetNumber());
        m_oTargetFrame = frame;
        FollowTargetFrame();
    }

    private void FollowTargetFrame()
    {
        if (m_oTargetFrame == null || m_oTargetFrame.IsDestroyed) return;
        FollowScreenSize();
        m_oTargetFrame.Surround(m_oModeItemRect);
    }

    private void RemoveTargetFrame()
    {
        if (m_oTargetFrame != null && !m_oTargetFrame.IsDestroyed) World.DestroyImmediate(m_oTargetFrame.SceneObject);
        m_oTargetFrame = null;
    }

    /// <summary>Whether the pointer is above the top edge of the strip the slot scrolls in.</summary>
    private bool LeftStripUpwards(Vector2 pointer) =>
        Scroll?.Transform is RectTransform strip && pointer.Y > strip.GetScreenRect().YMax;

    private void EndDragFeedback()
    {
        RemoveTargetFrame();
        StickerStage.Manager()?.SetCameraStatus(WorkStatus.CHARTLET);
        if (StickerStage.EffectsOn) StickerStage.Feedback.SetTrailActive(false);
    }

    /// <summary>Whether the probe of this share of the sticker's size overlaps the part's screen rectangle.</summary>
    public bool IsOverTarget(float share)
    {
        FollowScreenSize();
        var size = (Transform as RectTransform)?.SizeDelta ?? Vector2.Zero;
        var probe = StickerGeometry.Probe(new Vector2(Transform.Position.X, Transform.Position.Y), size, share);
        return StickerGeometry.Hits(probe, m_oModeItemRect);
    }

    private ScrollView? Scroll => m_oSlot == null ? null : StickerStage.ScrollFor(m_oSlot.SceneObject);
}
