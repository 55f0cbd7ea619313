using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace Server.Api;

/// <summary>The one JSON encoding of every answer: keys from attributes, nulls written, no white space.</summary>
public static class ApiJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        WriteIndented = false,
        // Titles in Chinese and Japanese stay readable in the answer instead of \u escapes.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };
}
