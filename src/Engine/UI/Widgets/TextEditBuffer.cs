using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// The single-line text of an input field and its caret, edited by whole text elements (a CJK
/// character, an accented letter or an emoji is one step and one unit of the limit). Control
/// characters and line breaks never enter the text. Main thread only (it belongs to its field).
/// </summary>
public sealed class TextEditBuffer : IDeepCopyable
{
    private string m_text = "";
    private int m_caret;
    private int m_limit;

    /// <summary>The text; setting it cleans it, cuts it to the limit and puts the caret at the end.</summary>
    public string Text
    {
        get => m_text;
        set
        {
            m_text = Cut(Clean(value), m_limit);
            m_caret = m_text.Length;
        }
    }

    /// <summary>Caret position as a UTF-16 index, always at a text element boundary.</summary>
    public int Caret
    {
        get => m_caret;
        set => m_caret = Snap(Math.Clamp(value, 0, m_text.Length));
    }

    /// <summary>Most text elements the text may hold; 0 means no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => m_limit;
        set
        {
            m_limit = Math.Max(0, value);
            var cut = Cut(m_text, m_limit);
            if (cut.Length != m_text.Length) { m_text = cut; m_caret = Math.Min(m_caret, m_text.Length); }
        }
    }

    /// <summary>Number of text elements (what the limit counts and a password shows as dots).</summary>
    public int ElementCount => m_text.Length == 0 ? 0 : new StringInfo(m_text).LengthInTextElements;

    /// <summary>Inserts at the caret what fits under the limit (cleaned first); true when the text changed.</summary>
    public bool Insert(string typed)
    {
        var clean = Clean(typed);
        if (clean.Length == 0) return false;
        if (m_limit > 0)
        {
            int room = m_limit - ElementCount;
            if (room <= 0) return false;
            clean = Cut(clean, room);
        }
        m_text = m_text.Insert(m_caret, clean);
        m_caret += clean.Length;
        // A combining mark typed after a letter joins it: keep the caret on a boundary.
        m_caret = Snap(m_caret);
        return true;
    }

    /// <summary>Removes the text element before the caret; true when something was removed.</summary>
    public bool Backspace()
    {
        if (m_caret == 0) return false;
        int start = Previous(m_caret);
        m_text = m_text.Remove(start, m_caret - start);
        m_caret = start;
        return true;
    }

    /// <summary>Removes the text element after the caret; true when something was removed.</summary>
    public bool Delete()
    {
        if (m_caret >= m_text.Length) return false;
        int end = Next(m_caret);
        m_text = m_text.Remove(m_caret, end - m_caret);
        return true;
    }

    public void MoveLeft() => m_caret = m_caret == 0 ? 0 : Previous(m_caret);
    public void MoveRight() => m_caret = m_caret >= m_text.Length ? m_text.Length : Next(m_caret);
    public void MoveHome() => m_caret = 0;
    public void MoveEnd() => m_caret = m_text.Length;

    /// <summary>How many text elements come before the caret.</summary>
    public int ElementsBeforeCaret => m_caret == 0 ? 0 : new StringInfo(m_text[..m_caret]).LengthInTextElements;

    /// <summary>UTF-16 indexes where text elements start, plus the end of the text.</summary>
    public int[] Boundaries()
    {
        var starts = StringInfo.ParseCombiningCharacters(m_text);
        var all = new int[starts.Length + 1];
        starts.CopyTo(all, 0);
        all[^1] = m_text.Length;
        return all;
    }

    /// <summary>Drops control characters (line breaks, tabs, escapes), line separators and lone surrogates.</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            if (char.IsSurrogate(c) || char.IsControl(c) || c is '\u2028' or '\u2029') continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The first <paramref name="limit"/> text elements of the text (all of it when 0).</summary>
    public static string Cut(string text, int limit)
    {
        if (limit <= 0 || text.Length <= limit) return text;
        var e = StringInfo.GetTextElementEnumerator(text);
        int count = 0;
        while (e.MoveNext())
        {
            if (count == limit) return text[..e.ElementIndex];
            count++;
        }
        return text;
    }

    public object DeepCopy(Func<object?, object?> remap) => new TextEditBuffer { m_text = m_text, m_caret = m_caret, m_limit = m_limit };

    private int Next(int index) => index + StringInfo.GetNextTextElementLength(m_text, index);

    private int Previous(int index)
    {
        int prev = 0;
        foreach (int b in StringInfo.ParseCombiningCharacters(m_text))
        {
            if (b >= index) break;
            prev = b;
        }
        return prev;
    }

    private int Snap(int index)
    {
        if (index == 0 || index >= m_text.Length) return index;
        int at = 0;
        foreach (int b in StringInfo.ParseCombiningCharacters(m_text))
        {
            if (b > index) break;
            at = b;
        }
        return at == index ? index : Next(at);
    }
}
