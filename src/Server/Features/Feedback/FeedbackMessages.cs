/*
 * Builds the feedback refusals by handing four translations to Pick, which lets LocalizedText
 * choose one by language. The limits of 500 characters, 100 characters and one hour are written
 * out in the texts, so a change to FeedbackRules' constants must be repeated here in each
 * language.
 */
using Server.Catalogue;

namespace Server.Features.Feedback;

/// <summary>Refusal texts of the feedback call in the game's four languages.</summary>
public static class FeedbackMessages
{
    public static string BadContent(string language) => Pick(language,
        "Please write your feedback in 1-500 characters",
        "请填写1-500个字符的反馈内容",
        "請填寫1-500個字元的意見內容",
        "ご意見は1～500文字で入力してください");

    public static string BadContact(string language) => Pick(language,
        "The contact must be at most 100 characters",
        "联系方式不能超过100个字符",
        "聯絡方式不能超過100個字元",
        "連絡先は100文字以内で入力してください");

    public static string TooMany(string language) => Pick(language,
        "Too much feedback sent, please try again in an hour",
        "反馈提交过于频繁，请一小时后再试",
        "意見提交過於頻繁，請一小時後再試",
        "送信回数が多すぎます。1時間後にもう一度お試しください");

    private static string Pick(string language, string en, string zhCn, string tw, string jp) =>
        LocalizedText.Pick(new Dictionary<string, string> { ["en"] = en, ["zh-cn"] = zhCn, ["tw"] = tw, ["jp"] = jp }, language);
}
