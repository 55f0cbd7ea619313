using Engine;
using Engine.UI;

/// <summary>
/// The keys of an open level, read once a frame by its game page: Ctrl+Z takes the last placement
/// back, Ctrl+Y or Ctrl+Shift+Z places it again; Tab and Shift+Tab mark a group in the overview and
/// Enter opens it; 1 to 9 pick up the n-th sticker visible in the strip and Enter lets a held
/// sticker go where the pointer is; H is the hint. The camera reads its
/// own keys (arrows, + and -), and Escape is the back key everywhere.
/// </summary>
public sealed class LevelKeyboard(GameView view)
{
    public void Read()
    {
        bool control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (control)
        {
            ReadUndoChords();
            return;
        }
        if (Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt)) return;

        var held = StickerStage.Held;
        if (Input.GetKeyDown(KeyCode.Return))
        {
            if (held != null && !held.IsDestroyed) held.LetGoHere();
            else view.OpenFocusedGroup();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            view.FocusNextGroup(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1);
            return;
        }
        for (int n = 1; n <= 9; n++)
        {
            if (!Input.GetKeyDown(KeyCode.Alpha0 + n)) continue;
            view.PickUpVisibleSticker(n);
            return;
        }
        if (Input.GetKeyDown(KeyCode.H)) view.HintKey();
    }

    private void ReadUndoChords()
    {
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyRepeat(KeyCode.Z))
        {
            if (shift) view.RedoPlacement();
            else view.UndoPlacement();
        }
        else if (Input.GetKeyRepeat(KeyCode.Y)) view.RedoPlacement();
    }

    /// <summary>The strip's cards that can be seen, in strip order: the n-th of them is what key n picks.</summary>
    public static List<ItemSlotView> VisibleCards(IEnumerable<IItemSlotView> slots, ScrollView? strip)
    {
        var viewport = (strip?.Transform as RectTransform)?.GetScreenRect();
        var cards = new List<ItemSlotView>();
        foreach (var slot in slots)
        {
            if (slot is not ItemSlotView card || !card.IsAlive || !card.SceneObject.ActiveInHierarchy) continue;
            if (viewport is { } area && card.Transform is RectTransform rect && !area.Overlaps(rect.GetScreenRect())) continue;
            cards.Add(card);
        }
        return cards;
    }
}
