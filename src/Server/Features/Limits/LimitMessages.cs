using Server.Catalogue;

namespace Server.Features.Limits;

/// <summary>The texts of a refused-for-now request, in the game's four languages.</summary>
public static class LimitMessages
{
    public static string TooMany(string language, TimeSpan wait)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        // Past two minutes a count of seconds is harder to read than one of minutes.
        var minutes = seconds > 120 ? (seconds + 59) / 60 : 0;
        var english = minutes > 0 ? $"{minutes} minutes" : seconds == 1 ? "1 second" : $"{seconds} seconds";
        return LocalizedText.Pick(new Dictionary<string, string>
        {
            ["en"] = $"Too many attempts. Please try again in {english}.",
            ["zh-cn"] = minutes > 0 ? $"尝试次数过多，请在{minutes}分钟后重试。" : $"尝试次数过多，请在{seconds}秒后重试。",
            ["tw"] = minutes > 0 ? $"嘗試次數過多，請在{minutes}分鐘後重試。" : $"嘗試次數過多，請在{seconds}秒後重試。",
            ["jp"] = minutes > 0 ? $"試行回数が多すぎます。{minutes}分後にもう一度お試しください。" : $"試行回数が多すぎます。{seconds}秒後にもう一度お試しください。",
        }, language);
    }
}
