using System.Numerics;

namespace Engine.Automation;

/// <summary>One line of an automation script. Positions are canvas layout units (720 across a portrait screen), origin bottom-left.</summary>
public abstract record ScriptCommand(int Line);

/// <summary>Let the game run for a while without input.</summary>
public sealed record WaitCommand(int Line, double Seconds) : ScriptCommand(Line);

/// <summary>Press and release at one point (press on one frame, release on the next).</summary>
public sealed record TapCommand(int Line, Vector2 Position) : ScriptCommand(Line);

/// <summary>
/// Press at the first of <see cref="Points"/>, move through the others in turn in straight lines at an
/// even speed over <see cref="Seconds"/>, release at the last. Two points or more.
/// </summary>
public sealed record DragCommand(int Line, IReadOnlyList<Vector2> Points, double Seconds) : ScriptCommand(Line)
{
    public bool Equals(DragCommand? other) =>
        other is not null && Line == other.Line && Seconds == other.Seconds && Points.SequenceEqual(other.Points);

    public override int GetHashCode() => HashCode.Combine(Line, Seconds, Points.Count);
}

/// <summary>Turn the scroll wheel by <see cref="Delta"/> notches (positive is away from the user).</summary>
public sealed record WheelCommand(int Line, float Delta) : ScriptCommand(Line);

/// <summary>Press and release one key.</summary>
public sealed record KeyCommand(int Line, KeyCode Key) : ScriptCommand(Line);

/// <summary>Press <see cref="Key"/> while <see cref="Held"/> are down (all in one frame), then release them all: Alt+Enter, Ctrl+Shift+Z.</summary>
public sealed record ChordCommand(int Line, IReadOnlyList<KeyCode> Held, KeyCode Key) : ScriptCommand(Line)
{
    public bool Equals(ChordCommand? other) =>
        other is not null && Line == other.Line && Key == other.Key && Held.SequenceEqual(other.Held);

    public override int GetHashCode() => HashCode.Combine(Line, Key, Held.Count);
}

/// <summary>Hold a controller stick at <see cref="Position"/> (each axis -1 to 1, y up) until the next stick line moves it.</summary>
public sealed record PadStickCommand(int Line, GamepadStick Stick, Vector2 Position) : ScriptCommand(Line);

public enum PadButtonAction { Press, Release, Tap }

/// <summary>Press (and hold), release, or tap (press on one frame, release on the next) a controller button.</summary>
public sealed record PadButtonCommand(int Line, GamepadButton Button, PadButtonAction Action) : ScriptCommand(Line);

/// <summary>Type the text (as typed characters, all in one frame).</summary>
public sealed record TypeCommand(int Line, string Text) : ScriptCommand(Line);

/// <summary>Drop the file at <see cref="Path"/> (a full path) on the window.</summary>
public sealed record DropCommand(int Line, string Path) : ScriptCommand(Line);

/// <summary>Save the next finished frame as a PNG.</summary>
public sealed record ScreenshotCommand(int Line, string Path) : ScriptCommand(Line);

/// <summary>End the run.</summary>
public sealed record QuitCommand(int Line) : ScriptCommand(Line);
