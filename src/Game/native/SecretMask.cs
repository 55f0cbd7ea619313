using System.Text.RegularExpressions;

/// <summary>
/// Hides secret values in texts that go to the log: the host protocol carries user tokens, upload
/// tokens and storage credentials, and log files are not the place for them. Only the JSON text
/// values of keys that name a token, secret or password are replaced. Any thread.
/// </summary>
public static partial class SecretMask
{
    public const string MASK = "***";

    [GeneratedRegex("(\"[^\"\\\\]*(?:token|Token|TOKEN|secret|Secret|SECRET|password|Password)[^\"\\\\]*\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex SecretValue();

    public static string Mask(string? text) =>
        string.IsNullOrEmpty(text) ? text ?? "" : SecretValue().Replace(text, "$1\"" + MASK + "\"");
}
