/// <summary>Text helpers for JSON carried inside other texts. Any thread.</summary>
public static class JsonTool
{
    /// <summary>Puts a backslash before every double quote; a missing text gives the empty text.</summary>
    public static string StringToDiagonal(string? text) => string.IsNullOrEmpty(text) ? "" : text.Replace("\"", "\\\"");
}
