using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Tests.I18N;

/// <summary>One text that does not fit its box, in the words a translator or layout fix needs.</summary>
public sealed record TextFitFailure(string Screen, string Path, string Language, string Content, string Axis, float Needed, float Available)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Screen} / {Path} / {Language} / \"{Content.Replace("\n", "\\n")}\" / {Axis} {Needed:0.#} vs {Available:0.#}");
}

/// <summary>
/// Measures every shown text under a laid-out screen against its box: a wrapped text must fit the
/// box's height (lines past it are cut or spill), every text its width, and an unwrapped one
/// whose lines are cut must fit the height too. No line may be cut away, however little it misses.
/// </summary>
public static class TextFitCheck
{
    /// <summary>Rounding in the layout and the renderer's half-pixel snapping; nothing a player can see.</summary>
    public const float Tolerance = 1.5f;

    /// <summary>The screens the layout is checked on: the portrait phone and a landscape desktop window (1280 units high, 2276 across).</summary>
    public static readonly (string Name, int Width, int Height)[] Shapes = [("portrait", 540, 960), ("landscape", 1280, 720)];

    /// <summary>Puts the world's screen into the named shape.</summary>
    public static void UseShape(World world, string shape)
    {
        var (_, width, height) = Shapes.Single(s => s.Name == shape);
        world.Screen.Width = width;
        world.Screen.Height = height;
    }

    public static List<TextFitFailure> Check(string screen, string language, Transform root, Func<Text, string?>? skipReason = null)
    {
        var failures = new List<TextFitFailure>();
        foreach (var text in root.SceneObject.GetComponentsInChildren<Text>())
        {
            if (!text.IsActiveAndEnabled || text.Content.Trim().Length == 0) continue;
            if (skipReason?.Invoke(text) != null) continue;
            var box = text.RectTransform.Size;
            string path = PathOf(text.Transform, root);
            // A wrapped text can still be too wide: a word longer than the box stays whole on its line.
            float width = text.HorizontalOverflow == HorizontalWrapMode.Overflow ? text.PreferredWidth : text.TextSize.X;
            if (width > box.X + Tolerance)
                failures.Add(new(screen, path, language, text.Content, "width", width, box.X));
            bool cutBelow = text.VerticalOverflow == VerticalWrapMode.Truncate || text.HorizontalOverflow == HorizontalWrapMode.Wrap;
            // Within the tolerance a text still spills a little; a whole line past the box is not drawn at all.
            if (cutBelow && (text.PreferredHeight > box.Y + Tolerance || text.LinesCutBelow))
                failures.Add(new(screen, path, language, text.Content, "height", text.PreferredHeight, box.Y));
        }
        return failures;
    }

    public static string PathOf(Transform t, Transform root)
    {
        var names = new List<string>();
        for (var at = t; at != null; at = at.Parent)
        {
            names.Add(at.Name);
            if (at == root) break;
        }
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Fails with every finding listed, one a line.</summary>
    public static void AssertNone(IReadOnlyCollection<TextFitFailure> failures)
    {
        if (failures.Count == 0) return;
        Assert.Fail($"{failures.Count} text(s) do not fit their box:\n" + string.Join("\n", failures));
    }
}
