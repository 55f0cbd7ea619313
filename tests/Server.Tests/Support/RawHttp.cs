using System.Net.Sockets;
using System.Text;

namespace Server.Tests.Support;

/// <summary>
/// Requests written byte by byte on a socket, for the bodies an HTTP client refuses to send: broken
/// chunking, a body shorter than its length, a multipart body cut in the middle.
/// </summary>
public static class RawHttp
{
    /// <summary>
    /// Sends the head and body and returns the status and body of the answer (status 0 when the server
    /// closed without answering). With <paramref name="hangUp"/> the sending side is closed after the body,
    /// as a client that goes away mid-request does; the server then owes no answer.
    /// </summary>
    public static async Task<(int Status, string Body)> SendAsync(Uri server, string request, byte[] body, bool hangUp = false)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request.ReplaceLineEndings("\r\n").TrimEnd() + "\r\n\r\n"));
        await stream.WriteAsync(body);
        if (hangUp)
            client.Client.Shutdown(SocketShutdown.Send);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var answer = new MemoryStream();
        try
        {
            await stream.CopyToAsync(answer, timeout.Token);
        }
        catch (IOException)
        {
            // A reset after the answer was written still leaves the answer.
        }
        var text = Encoding.UTF8.GetString(answer.ToArray());
        if (!text.StartsWith("HTTP/1.1 ", StringComparison.Ordinal))
            return (0, text);
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var head = split < 0 ? text : text[..split];
        var rest = split < 0 ? "" : text[(split + 4)..];
        var chunked = head.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase);
        return (int.Parse(text.AsSpan(9, 3)), chunked ? Dechunk(rest) : rest);
    }

    private static string Dechunk(string body)
    {
        var text = new StringBuilder();
        var at = 0;
        while (at < body.Length)
        {
            var line = body.IndexOf("\r\n", at, StringComparison.Ordinal);
            if (line < 0)
                break;
            var size = Convert.ToInt32(body[at..line].Split(';')[0], 16);
            if (size == 0)
                break;
            text.Append(body, line + 2, Math.Min(size, body.Length - line - 2));
            at = line + 2 + size + 2;
        }
        return text.ToString();
    }
}
