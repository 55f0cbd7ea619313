using System.Text;

namespace Engine;

/// <summary>A text resource (a JSON table, a shader source) as its raw bytes and as text. Immutable.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        m_bytes = bytes;
        Text = Decode(bytes);
    }

    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
        m_bytes = Encoding.UTF8.GetBytes(text);
    }

    private readonly byte[] m_bytes;

    /// <summary>The last part of the key ("I18NConfig" for "Config/I18NConfig").</summary>
    public string Name { get; }

    public string Text { get; }

    /// <summary>A copy of the raw bytes.</summary>
    public byte[] Bytes => (byte[])m_bytes.Clone();

    public override string ToString() => Text;

    // UTF-8 unless a byte order mark says otherwise; the mark itself is not part of the text.
    private static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
