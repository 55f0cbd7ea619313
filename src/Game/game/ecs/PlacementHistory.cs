using Engine;

/// <summary>One accepted placement: where the sticker came from, so that it can go back to its card.</summary>
/// <param name="Index">The slot's place among its group's remaining slots when it was placed.</param>
public readonly record struct Placement(SceneObject Group, SceneObject Part, int Number, int Index);

/// <summary>
/// The placements of this visit to a level, newest last, and those taken back and not yet placed
/// again. A new placement forgets what could be redone, as in any editor.
/// </summary>
public sealed class PlacementHistory
{
    private readonly List<Placement> m_undo = new();
    private readonly List<Placement> m_redo = new();

    public bool CanUndo => m_undo.Count > 0;
    public bool CanRedo => m_redo.Count > 0;

    /// <summary>A placement by the player; <paramref name="isRedo"/> keeps the rest of the redo list.</summary>
    public void Record(Placement placement, bool isRedo)
    {
        m_undo.Add(placement);
        if (!isRedo) m_redo.Clear();
    }

    public bool TryTakeUndo(out Placement placement) => TryPop(m_undo, out placement);

    public bool TryTakeRedo(out Placement placement) => TryPop(m_redo, out placement);

    public void PushRedo(Placement placement) => m_redo.Add(placement);

    public void Clear()
    {
        m_undo.Clear();
        m_redo.Clear();
    }

    private static bool TryPop(List<Placement> list, out Placement placement)
    {
        if (list.Count == 0)
        {
            placement = default;
            return false;
        }
        placement = list[^1];
        list.RemoveAt(list.Count - 1);
        return true;
    }
}
