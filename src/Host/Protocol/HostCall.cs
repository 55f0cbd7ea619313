using Engine;
using System.Text.Json;

namespace Host.Protocol;

/// <summary>One call from the game: the host method, its decoded parameter text and the callback to answer.</summary>
public sealed record HostCall(string Method, string Params, string Callback)
{
    /// <summary>
    /// Reads an envelope <c>{"callMethod":..,"callParams":..,"callbackMethod":..}</c>; the params
    /// arrive URL-encoded and are decoded here. Returns null for text that is not an envelope.
    /// </summary>
    public static HostCall? Parse(string envelope, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(envelope);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "envelope is not an object"; return null; }
            string Read(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
            var method = Read("callMethod");
            if (method.Length == 0) { error = "envelope has no callMethod"; return null; }
            return new HostCall(method, FormUrlCodec.Decode(Read("callParams")), Read("callbackMethod"));
        }
        catch (JsonException e)
        {
            error = $"envelope is not JSON: {e.Message}";
            return null;
        }
    }
}
