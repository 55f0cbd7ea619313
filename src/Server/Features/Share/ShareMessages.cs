/*
 * Holds the translated refusals that the share calls return; the methods pass fixed sentences
 * through Pick, where LocalizedText selects one by language code.
 */
using Server.Catalogue;

namespace Server.Features.Share;

/// <summary>Refusal texts of the share calls in the game's four languages.</summary>
public static class ShareMessages
{
    /// <summary>
    /// The 1 MB is written out in all four sentences, so a change to ShareCard.MaxBytes has to be
    /// repeated in each of them.
    /// </summary>
    public static string BadCard(string language) => Pick(language,
        "The share card must be a JPEG picture of at most 1 MB",
        "分享卡片必须是不超过1 MB的JPEG图片",
        "分享卡片必須是不超過1 MB的JPEG圖片",
        "シェアカードは1 MB以下のJPEG画像にしてください");

    public static string UnknownPicture(string language) => Pick(language,
        "This model cannot be shared",
        "此模型无法分享",
        "此模型無法分享",
        "このモデルはシェアできません");

    public static string UnknownShare(string language) => Pick(language,
        "This share does not exist",
        "该分享不存在",
        "該分享不存在",
        "このシェアは存在しません");

    private static string Pick(string language, string en, string zhCn, string tw, string jp) =>
        LocalizedText.Pick(new Dictionary<string, string> { ["en"] = en, ["zh-cn"] = zhCn, ["tw"] = tw, ["jp"] = jp }, language);
}
