using System.Text;
using System.Text.Json;

namespace Server.Tests.Support;

/// <summary>
/// The key structure of a JSON answer with values reduced to their kind: strings "s", numbers 0,
/// booleans true, null, and arrays shown by their first element. Compares keys and their order exactly.
/// </summary>
public static class JsonShape
{
    public static string Of(string json) => Of(JsonDocument.Parse(json).RootElement);

    public static string Of(JsonElement e)
    {
        var sb = new StringBuilder();
        Write(e, sb);
        return sb.ToString();
    }

    private static void Write(JsonElement e, StringBuilder sb)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                sb.Append('{');
                var first = true;
                foreach (var p in e.EnumerateObject())
                {
                    if (!first) sb.Append(',');
                    first = false;
                    sb.Append('"').Append(p.Name).Append("\":");
                    Write(p.Value, sb);
                }
                sb.Append('}');
                break;
            case JsonValueKind.Array:
                sb.Append('[');
                using (var items = e.EnumerateArray())
                {
                    if (items.MoveNext())
                        Write(items.Current, sb);
                }
                sb.Append(']');
                break;
            case JsonValueKind.String: sb.Append("\"s\""); break;
            case JsonValueKind.Number: sb.Append('0'); break;
            case JsonValueKind.True or JsonValueKind.False: sb.Append("true"); break;
            default: sb.Append("null"); break;
        }
    }
}
