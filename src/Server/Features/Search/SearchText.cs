using System.Globalization;
using System.Text;

namespace Server.Features.Search;

/// <summary>
/// The text rules of catalogue search: a query and a title are compared after both are folded, so that
/// case, full-width and half-width forms, Latin accents and the two kana scripts do not keep a player
/// from finding a picture.
/// </summary>
public static class SearchText
{
    /// <summary>Longest query (in text elements, after trimming) the search accepts.</summary>
    public const int MaxQueryLength = 40;

    /// <summary>
    /// Compatibility forms to their plain letters (full-width Latin, half-width katakana, ligatures), lower
    /// case, Latin accents dropped, katakana as hiragana, runs of white space as one space.
    /// </summary>
    public static string Fold(string text)
    {
        var decomposed = text.Normalize(NormalizationForm.FormKD);
        var folded = new StringBuilder(decomposed.Length);
        var pendingSpace = false;
        foreach (var rune in decomposed.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune))
            {
                pendingSpace = folded.Length > 0;
                continue;
            }
            // The kana voicing marks change the word (か and が), so only other marks count as accents.
            if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.NonSpacingMark && rune.Value is not (0x3099 or 0x309A))
                continue;
            if (pendingSpace)
            {
                folded.Append(' ');
                pendingSpace = false;
            }
            var lower = Rune.ToLowerInvariant(rune);
            folded.Append(IsFoldableKatakana(lower.Value) ? new Rune(lower.Value - 0x60) : lower);
        }
        // Recomposing puts the voiced kana back into single letters on both sides of a comparison.
        return folded.ToString().Normalize(NormalizationForm.FormC).Replace("ß", "ss", StringComparison.Ordinal);
    }

    /// <summary>ァ..ヶ have hiragana twins exactly 0x60 below; ヷ..ヺ and the long-vowel mark do not.</summary>
    private static bool IsFoldableKatakana(int value) => value is >= 0x30A1 and <= 0x30F6;

    /// <summary>Whether a folded query occurs in any of the texts.</summary>
    public static bool Matches(string foldedQuery, IEnumerable<string> texts) =>
        texts.Any(t => Fold(t).Contains(foldedQuery, StringComparison.Ordinal));

    /// <summary>
    /// The folded query, or the reason it is refused: empty, longer than <see cref="MaxQueryLength"/>, or
    /// holding control or unassigned characters (nothing a player types into a search field).
    /// </summary>
    public static bool TryReadQuery(string raw, out string folded, out string error)
    {
        folded = "";
        var trimmed = raw.Trim();
        if (trimmed.Length == 0)
        {
            error = "the search text is empty";
            return false;
        }
        if (new StringInfo(trimmed).LengthInTextElements > MaxQueryLength)
        {
            error = $"the search text is longer than {MaxQueryLength} characters";
            return false;
        }
        foreach (var rune in trimmed.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.Format)
            {
                error = "the search text holds characters that cannot be searched";
                return false;
            }
        }
        folded = Fold(trimmed);
        // Accents alone fold to nothing, and nothing would match every picture.
        error = folded.Length == 0 ? "the search text is empty" : "";
        return folded.Length > 0;
    }
}
