/*
 * Builds one table of key pairs when the class is initialised; RaylibInputSource.Poll walks it
 * each frame, so a key without a pair here is not reported as held or repeating.
 */
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Engine key codes and the backend keys they are read from.</summary>
internal static class RaylibKeyMap
{
    public static readonly IReadOnlyList<(KeyCode Key, KeyboardKey Native)> Pairs = Build();

    private static List<(KeyCode, KeyboardKey)> Build()
    {
        // An engine key may appear in several pairs, and holding either native key reports it:
        // Enter and KpEnter both give Return. Plus is read from the Equal key without checking
        // Shift.
        var pairs = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down), (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.Return, KeyboardKey.KpEnter),
            (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Slash, KeyboardKey.KpDivide),
            (KeyCode.Plus, KeyboardKey.Equal), (KeyCode.Plus, KeyboardKey.KpAdd),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Minus, KeyboardKey.KpSubtract),
        };
        // Adding i steps both enums in parallel, so each must number its letters consecutively; i
        // = 25 pairs the two Z keys.
        for (int i = 0; i < 26; i++) pairs.Add((KeyCode.A + i, KeyboardKey.A + i));
        // Covers the main row's digits, 0 to 9; keypad digits get no pair.
        for (int i = 0; i < 10; i++) pairs.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) pairs.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return pairs;
    }
}
