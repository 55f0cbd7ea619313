using System.Globalization;
using System.Numerics;
using Components.Animal;
using Engine;
using Engine.UI;

/// <summary>
/// One slot of the inventory strip: a card with the sticker of one remaining part and the part's
/// number. Created hidden by the level controller from the view template "Prefabs/Game/Stickers";
/// rises into the row when its group is shown; destroyed when its sticker is placed or the level
/// closes. Passes the strip's drag events to its sticker. Main thread only.
/// </summary>
public class ItemSlotView : UIView, IItemSlotView, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public const float SLOT_STEP = 160f;
    public const float SLOT_FIRST_X = 88f;
    public const float RISE_START_Y = -220f;
    public const float RISE_END_Y = 6.5f;
    public const float RISE_STAGGER = 0.1f;

    public ItemElement? m_oItem;
    public Text? m_oItemNoText;
    [NonCopied] public int number;
    [NonCopied] public SceneObject? m_oModeItem;
    [NonCopied] public PositionAnimal? m_oSlotAnimal;
    [NonCopied] public bool m_bIsHint;

    /// <summary>The rise-in animation, taken from the slot's own components on first use.</summary>
    public PositionAnimal? SlotAnimal => m_oSlotAnimal ??= SceneObject.GetComponent<PositionAnimal>();

    /// <summary>Binds the slot to its part: the number, the name, the sticker's preview. Leaves the slot hidden.</summary>
    public void InitData(SceneObject part, int number)
    {
        this.number = number;
        if (m_oItemNoText != null) m_oItemNoText.Content = number.ToString(CultureInfo.InvariantCulture);
        m_oModeItem = part;
        SceneObject.Name = part.Name;
        var item = m_oItem ?? throw new InvalidOperationException("sticker slot has no sticker");
        item.Slot = this;
        item.Init();
        Visibility = false;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Puts the slot back into the open level's slot row; it shows again with its rise-in.</summary>
    public override void Show(bool ignoreAnimation = false)
    {
        var panel = StickerStage.Manager()?.m_oSlotPanel;
        if (panel != null && panel.Exists) Transform.SetParent(panel.Transform, false);
    }

    /// <summary>The rise-in: from below the strip to its place in the row, 0.1 s after the slot before it.</summary>
    public void ShowAnimalForSlot(int offset, Action? action)
    {
        var animal = SlotAnimal;
        if (animal == null)
        {
            Visibility = true;
            action?.Invoke();
            return;
        }
        float x = SLOT_FIRST_X + SLOT_STEP * offset;
        animal.SetDelay(RISE_STAGGER * offset);
        animal.m_v3StartPosition = new Vector3(x, RISE_START_Y, 0f);
        animal.m_v3EndPosition = new Vector3(x, RISE_END_Y, 0f);
        animal.m_v3Offset = animal.m_v3EndPosition - animal.m_v3StartPosition;
        animal.SetAllFlag(false, false, false);
        animal.SetAfterAction(action, false);
        // Waiting out its delay, the slot already sits below the strip instead of at its old place.
        animal.Position = animal.m_v3StartPosition;
        animal.Animal.RePlay();
    }

    public bool SetSlotAnimalEndAction(Action action)
    {
        var animal = SlotAnimal;
        if (animal == null) return false;
        animal.SetAfterAction(action, false);
        return true;
    }

    void IItemSlotView.Hide() => Hide(true);

    /// <summary>
    /// At once at its place in the row, without the rise-in. The row's layout places the card; its
    /// rise-in, which writes its start position when the card first starts, is told that place.
    /// </summary>
    public void ShowInStrip(int offset)
    {
        Visibility = true;
        var rest = new Vector3(SLOT_FIRST_X + SLOT_STEP * offset, RISE_END_Y, 0f);
        if (Transform.Parent is RectTransform row && row.SceneObject.GetComponent<HorizontalLayoutGroup>() is { Enabled: true })
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(row);
            rest = SlotAnimal?.Position ?? rest;
        }
        if (SlotAnimal is not { } animal) return;
        animal.Animal.m_bIsAutoPlay = false;
        animal.m_v3StartPosition = rest;
        animal.m_v3EndPosition = rest;
        animal.m_v3Offset = Vector3.Zero;
        animal.Position = rest;
    }

    public void PlaceOnPart() => m_oItem?.MoveToTarget();

    public SceneObject GetGrandChild() => m_oModeItem ?? throw new InvalidOperationException("sticker slot is not bound to a part");
    public ItemElement? GetItemElement() => m_oItem;
    public int GetNumber() => number;

    public void SetItemNumberActive(bool show) => m_oItem?.SetItemNumberActive(show);

    public void AnimalForFindItem() => m_oItem?.AnimalForFindItem();
    public void AnimalForFind() => m_oItem?.AnimalForFind();
    public void CancelHint() => m_oItem?.CancelHint();

    public virtual void OnBeginDrag(PointerEventData e) => m_oItem?.OnBeginDrag(e);
    public virtual void OnDrag(PointerEventData e) => m_oItem?.OnDrag(e);
    public virtual void OnEndDrag(PointerEventData e) => m_oItem?.OnEndDrag(e);

    /// <summary>A click without a drag picks the sticker up; it then follows the pointer.</summary>
    public virtual void OnPointerClick(PointerEventData e) => m_oItem?.PickUp(e.Position);

    /// <summary>
    /// Destroys the sticker's objects, then the slot view at once: the row's layout and size are
    /// worked out again right after a placement and must not count the slot any more.
    /// </summary>
    public override void Destroy()
    {
        m_oItem?.Destroy();
        m_oItem = null;
        if (IsAlive) World.DestroyImmediate(SceneObject);
    }
}
