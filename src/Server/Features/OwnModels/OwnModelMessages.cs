/*
 * Builds the localized refusal sentences for calls on a player's own models. The public methods
 * hand four finished translations to Pick, which leaves the choice by language code to
 * LocalizedText.
 */
using System.Globalization;
using Server.Catalogue;

namespace Server.Features.OwnModels;

/// <summary>Refusal texts of the own-model calls in the game's four languages; the limits are named in them.</summary>
public static class OwnModelMessages
{
    public static string TooLarge(string language, long maxBytes)
    {
        var mb = Megabytes(maxBytes);
        return Pick(language,
            $"This model is too large to keep on the server (at most {mb} MB)",
            $"此模型太大，无法保存到服务器（最多 {mb} MB）",
            $"此模型太大，無法保存到伺服器（最多 {mb} MB）",
            $"このモデルは大きすぎてサーバーに保存できません（最大 {mb} MB）");
    }

    public static string TooMany(string language, int count) => Pick(language,
        $"You can keep at most {count} of your own models on the server",
        $"服务器上最多保存 {count} 个自己的模型",
        $"伺服器上最多保存 {count} 個自己的模型",
        $"サーバーに保存できる自作モデルは最大 {count} 個です");

    public static string Unknown(string language) => Pick(language,
        "This model does not exist",
        "该模型不存在",
        "該模型不存在",
        "このモデルは存在しません");

    /// <summary>
    /// Dividing by a double keeps the fraction, and the format shows at most one decimal: 1572864
    /// bytes gives "1.5", 20971520 gives "20". The invariant culture keeps the decimal point the
    /// same whatever the server's locale.
    /// </summary>
    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024)).ToString("0.#", CultureInfo.InvariantCulture);

    private static string Pick(string language, string en, string zhCn, string tw, string jp) =>
        LocalizedText.Pick(new Dictionary<string, string> { ["en"] = en, ["zh-cn"] = zhCn, ["tw"] = tw, ["jp"] = jp }, language);
}
