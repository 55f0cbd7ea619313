using Server.Catalogue;

namespace Server.Features.Limits;

/// <summary>The texts of a refused-for-now request, in the game's four languages.</summary>
public static class LimitMessages
{
    public static string TooMany(string language, TimeSpan wait)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        return LocalizedText.Pick(new Dictionary<string, string>
        {
            ["en"] = $"Too many attempts. Please try again in {seconds} seconds.",
            ["zh-cn"] = $"尝试次数过多，请在{seconds}秒后重试。",
            ["tw"] = $"嘗試次數過多，請在{seconds}秒後重試。",
            ["jp"] = $"試行回数が多すぎます。{seconds}秒後にもう一度お試しください。",
        }, language);
    }
}
