using System.Text.Json;
using Engine;

namespace Game.Tests.Startup;

/// <summary>One host call as the game sent it, its parameters decoded.</summary>
public sealed record HostCall(string Method, string Params, string Callback);

/// <summary>
/// A host attached to the world that records every call and answers through the world's message
/// queue, as a device host does: by an answer function per method, or held until the test releases
/// it. Calls without an answer function are only recorded.
/// </summary>
public sealed class RecordingHost : IHostTransport
{
    private readonly World m_world;

    public RecordingHost(World world) => m_world = world;

    public List<HostCall> Calls { get; } = new();
    public Dictionary<string, Func<HostCall, string>> Answers { get; } = new();
    public HashSet<string> Hold { get; } = new();
    public List<HostCall> Held { get; } = new();

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public void Call(string envelope)
    {
        using var doc = JsonDocument.Parse(envelope);
        var root = doc.RootElement;
        var call = new HostCall(
            root.GetProperty("callMethod").GetString() ?? "",
            FormUrlCodec.Decode(root.GetProperty("callParams").GetString()),
            root.GetProperty("callbackMethod").GetString() ?? "");
        Calls.Add(call);
        if (Hold.Contains(call.Method)) { Held.Add(call); return; }
        if (Answers.TryGetValue(call.Method, out var answer)) Send(call, answer(call));
    }

    /// <summary>Answers the held call of <paramref name="method"/> with its answer function (or <paramref name="text"/>).</summary>
    public void Release(string method, string? text = null)
    {
        var call = Held.First(c => c.Method == method);
        Held.Remove(call);
        Hold.Remove(method);
        Send(call, text ?? Answers[method](call));
    }

    /// <summary>A message the host sends on its own (log-out, language change).</summary>
    public void Push(string method, string text = "") => m_world.SendMessage(NativeBridge.OBJECT_NAME, method, FormUrlCodec.Encode(text));

    private void Send(HostCall call, string text)
    {
        if (call.Callback.Length == 0) return;
        m_world.SendMessage(NativeBridge.OBJECT_NAME, call.Callback, FormUrlCodec.Encode(text));
    }
}
