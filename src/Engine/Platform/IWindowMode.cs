namespace Engine;

/// <summary>
/// Whether the game fills the screen or sits in a window. Main thread only (the window belongs to
/// the thread that opened it). Implementations never throw: a window system that refuses the
/// switch leaves the mode as it was and logs why.
/// </summary>
public interface IWindowMode
{
    bool IsFullscreen { get; }

    /// <summary>Fills the screen, or goes back to the window's earlier size and place.</summary>
    void SetFullscreen(bool fullscreen);
}

/// <summary>
/// The mode of a run without a window (tests, headless runs): it only remembers what was asked, so
/// the game's switch behaves the same with no screen to fill. A window backend replaces it.
/// </summary>
public sealed class HeadlessWindowMode : IWindowMode
{
    public bool IsFullscreen { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
}
