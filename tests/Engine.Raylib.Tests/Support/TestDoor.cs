namespace Engine.Raylib.Tests;

/// <summary>A door into a level that runs the test's function instead of opening the game page.</summary>
public sealed class TestDoor(Func<ModeResData, Action<bool>?, UIView?> open) : ILevelDoor
{
    public UIView? Open(ModeResData level, Action<bool>? back) => open(level, back);
}
