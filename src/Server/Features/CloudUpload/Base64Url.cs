namespace Server.Features.CloudUpload;

/// <summary>Base64 with "-" and "_" for "+" and "/"; decoding also takes the standard alphabet and missing padding.</summary>
public static class Base64Url
{
    public static string Encode(byte[] bytes) => Convert.ToBase64String(bytes).Replace('+', '-').Replace('/', '_');

    public static byte[]? TryDecode(string text)
    {
        var s = text.Trim().Replace('-', '+').Replace('_', '/');
        s = (s.Length % 4) switch { 2 => s + "==", 3 => s + "=", _ => s };
        try
        {
            return Convert.FromBase64String(s);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
