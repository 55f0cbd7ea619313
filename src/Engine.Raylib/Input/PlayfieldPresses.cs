namespace Engine.Raylib;

/// <summary>
/// Keeps presses that begin on the bars beside the playfield away from the game: such a button reads
/// as up until it is released, even if the pointer moves onto the playfield meanwhile. A press that
/// begins on the playfield stays down wherever the pointer goes, as a finger dragged off a phone's
/// edge would. Pure state machine: any thread, one instance per input source.
/// </summary>
public sealed class PlayfieldPresses
{
    private readonly bool[] m_held;
    private readonly bool[] m_startedOnBar;

    public PlayfieldPresses(int buttons = 3)
    {
        m_held = new bool[buttons];
        m_startedOnBar = new bool[buttons];
    }

    /// <summary>What the game sees of <paramref name="button"/> given the device's state this frame.</summary>
    public bool Filter(int button, bool down, bool pointerOnPlayfield)
    {
        if (!down)
        {
            m_held[button] = false;
            m_startedOnBar[button] = false;
            return false;
        }
        if (!m_held[button])
        {
            m_held[button] = true;
            m_startedOnBar[button] = !pointerOnPlayfield;
        }
        return !m_startedOnBar[button];
    }
}
