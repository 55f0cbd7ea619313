using System.Numerics;

namespace Engine;

public enum KeyCode
{
    None = 0,
    Escape, Return, Space, Backspace, Tab, Delete,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Home, End,
    Slash,
    /// <summary>The key of "+" (with or without shift) and the keypad's plus.</summary>
    Plus,
    /// <summary>The key of "-" and the keypad's minus.</summary>
    Minus,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame; positions in screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>The raw device state an input source reports for one frame.</summary>
public sealed class RawInput
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition;
    public readonly bool[] Buttons = new bool[3];
    public Vector2 Scroll;
    public readonly HashSet<KeyCode> Keys = new();

    /// <summary>Keys the keyboard auto-repeated this frame while held (not their first press).</summary>
    public readonly HashSet<KeyCode> RepeatedKeys = new();

    /// <summary>Characters typed this frame, in order (UTF-16; may contain anything the device sent).</summary>
    public readonly System.Text.StringBuilder TypedText = new();

    /// <summary>Position of a simulated second finger (for pinch), or null.</summary>
    public Vector2? SecondTouch;

    /// <summary>Set when the application gained (true) or lost (false) focus since the last frame.</summary>
    public bool? FocusChanged;

    /// <summary>The pointer is a finger on a touch screen rather than a mouse.</summary>
    public bool PointerIsTouch;

    /// <summary>Full paths of files dropped on the window this frame, in the order the system gave them.</summary>
    public readonly List<string> DroppedFiles = new();

    public void CopyTo(RawInput other)
    {
        other.PointerPosition = PointerPosition;
        Array.Copy(Buttons, other.Buttons, Buttons.Length);
        other.Scroll = Scroll;
        other.Keys.Clear();
        other.Keys.UnionWith(Keys);
        other.RepeatedKeys.Clear();
        other.RepeatedKeys.UnionWith(RepeatedKeys);
        other.TypedText.Clear();
        other.TypedText.Append(TypedText);
        other.SecondTouch = SecondTouch;
        other.FocusChanged = FocusChanged;
        other.PointerIsTouch = PointerIsTouch;
        other.DroppedFiles.Clear();
        other.DroppedFiles.AddRange(DroppedFiles);
    }
}

/// <summary>Where input comes from: a window, or a script. Polled once per frame on the main thread.</summary>
public interface IInputSource
{
    void Poll(RawInput state);
}

/// <summary>No device: nothing is ever pressed.</summary>
public sealed class NullInputSource : IInputSource
{
    public void Poll(RawInput state)
    {
        state.Scroll = Vector2.Zero;
        state.RepeatedKeys.Clear();
        state.TypedText.Clear();
        state.DroppedFiles.Clear();
        state.FocusChanged = null;
    }
}
