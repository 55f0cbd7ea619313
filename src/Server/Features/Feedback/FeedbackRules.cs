using System.Globalization;
using System.Text;

namespace Server.Features.Feedback;

/// <summary>What a feedback message and its contact may look like once cleaned.</summary>
public static class FeedbackRules
{
    public const int ContentMaxLength = 500;
    public const int ContactMaxLength = 100;

    /// <summary>Messages a player may send within <see cref="Window"/>; the table holds user text, so it is bounded.</summary>
    public const int MaxPerWindow = 5;

    public static readonly TimeSpan Window = TimeSpan.FromHours(1);

    /// <summary>The text without control characters (line breaks kept when asked, so "\r\n" becomes "\n"), trimmed.</summary>
    public static string Clean(string text, bool keepNewlines)
    {
        var kept = new StringBuilder(text.Length);
        foreach (var ch in text)
        {
            if (!char.IsControl(ch) || (keepNewlines && ch == '\n'))
                kept.Append(ch);
        }
        return kept.ToString().Trim();
    }

    /// <summary>Whether the text is at most <paramref name="maxLength"/> text elements (what a reader counts as characters).</summary>
    public static bool Fits(string text, int maxLength) =>
        // Cheap bound first: a text element is at least one char, and rarely more than a handful.
        text.Length <= maxLength || (text.Length <= maxLength * 16 && new StringInfo(text).LengthInTextElements <= maxLength);
}
