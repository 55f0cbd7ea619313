using Engine;
using Engine.UI;

/// <summary>
/// A sticker picked up by a click rather than a drag: an invisible layer over the whole canvas,
/// holding the sticker, that moves it with the pointer and takes the next click for it, so that
/// click neither reaches the page beneath (a click on empty space inside a group would otherwise
/// return to the overview) nor the model. A click lets the sticker go, placing it when it covers
/// its part and putting it back otherwise; the back key puts it back. One at a time per world.
/// </summary>
public sealed class HeldSticker : Component, IPointerClickHandler
{
    public const string NAME = "HeldSticker";

    [NonCopied] private ItemElement? m_oItem;
    [NonCopied] private Func<bool>? m_oBackHandler;

    /// <summary>The sticker held in this world, if any.</summary>
    public static ItemElement? Current
    {
        get
        {
            var held = StickerStage.Held;
            return held != null && !held.IsDestroyed ? held.m_oItem : null;
        }
    }

    /// <summary>Puts the layer over the canvas the lifted <paramref name="item"/> is on and takes the sticker into it.</summary>
    public static void Hold(ItemElement item)
    {
        var canvas = item.Transform.Parent;
        if (canvas == null) return;
        var layer = SceneObject.Create<RectTransform>(NAME, canvas);
        var rect = (RectTransform)layer.Transform;
        rect.Stretch();
        rect.SetAsLastSibling();
        var image = layer.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        var held = layer.AddComponent<HeldSticker>();
        held.m_oItem = item;
        item.Transform.SetParent(rect, true);
        held.m_oBackHandler = () =>
        {
            held.PutBack();
            return true;
        };
        item.World.Input.AddBackHandler(held.m_oBackHandler);
        StickerStage.Held = held;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (m_oItem != null && !m_oItem.IsDestroyed) m_oItem.MoveLifted(e.Position);
        LetGoHere();
    }

    /// <summary>Lets go where the sticker is now, as a click there would (the Enter key).</summary>
    public void LetGoHere()
    {
        var item = m_oItem;
        // Release takes the sticker out onto the canvas first: a placement may still ask the host.
        Release();
        if (item != null && !item.IsDestroyed) item.LetGo();
    }

    public void PutBack()
    {
        var item = m_oItem;
        Release();
        if (item != null && !item.IsDestroyed) item.PutBack();
    }

    protected override void Update()
    {
        var item = m_oItem;
        // Put back or taken away by someone else (focus lost, the level closed): nothing is held.
        if (item == null || item.IsDestroyed || !item.m_bIsDragItem || item.Transform.Parent != Transform)
        {
            Release();
            return;
        }
        if (item.m_oSlot == null || !item.m_oSlot.IsAlive || !item.m_oSlot.SceneObject.ActiveInHierarchy)
        {
            PutBack();
            return;
        }
        item.MoveLifted(Input.PointerPosition);
    }

    protected override void OnDestroy() => Forget();

    /// <summary>Removes the layer; a sticker still inside it is first taken out onto the canvas.</summary>
    private void Release()
    {
        Forget();
        var item = m_oItem;
        m_oItem = null;
        if (item != null && !item.IsDestroyed && item.Transform.Parent == Transform) item.Transform.SetParent(Transform.Parent, true);
        if (!IsDestroyed && !SceneObject.IsDestroyed) World.DestroyImmediate(SceneObject);
    }

    private void Forget()
    {
        if (m_oBackHandler != null && World.HasCurrent) World.Input.RemoveBackHandler(m_oBackHandler);
        m_oBackHandler = null;
        if (StickerStage.Held == this) StickerStage.Held = null;
    }
}
