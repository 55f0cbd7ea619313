/*
 * Supplies the refusal texts that the account endpoints and AccountLogin put in their answers.
 * Each public method hands its translations to Pick, which keys them by language code and leaves
 * the choice to LocalizedText. The limits quoted in the texts are typed by hand, so they must be
 * changed together with AccountRules.
 */
using Server.Catalogue;

namespace Server.Features.Accounts;

/// <summary>Refusal texts of the account calls in the game's four languages.</summary>
public static class AccountMessages
{
    /// <summary>One text for an unknown account and a wrong password, so names cannot be probed.</summary>
    public static string WrongCredentials(string language) => Pick(language,
        "Wrong account or password",
        "账号或密码错误",
        "帳號或密碼錯誤",
        "アカウントまたはパスワードが正しくありません");

    public static string AccountTaken(string language) => Pick(language,
        "This account already exists",
        "该账号已存在",
        "該帳號已存在",
        "このアカウントはすでに存在します");

    public static string AlreadyNamed(string language) => Pick(language,
        "This player already has an account",
        "该用户已绑定账号",
        "該用戶已綁定帳號",
        "このプレイヤーはすでにアカウントを持っています");

    public static string BadAccount(string language) => Pick(language,
        "The account must be 3-32 letters, digits, underscores, dots or hyphens",
        "账号须为3-32位字母、数字、下划线、点或连字符",
        "帳號須為3-32位字母、數字、底線、點或連字號",
        "アカウントは3～32文字の英数字、アンダースコア、ピリオド、ハイフンで入力してください");

    public static string BadPassword(string language) => Pick(language,
        "The password must be 6-64 characters",
        "密码须为6-64位字符",
        "密碼須為6-64位字元",
        "パスワードは6～64文字で入力してください");

    /// <summary>
    /// The 20 is NicknameMaxLength, counted in text elements after trimming: an emoji made of
    /// several chars counts as one, and a name of spaces alone counts as empty.
    /// </summary>
    public static string BadNickname(string language) => Pick(language,
        "The nickname must be 1-20 characters without control characters",
        "昵称须为1-20个字符，且不含控制字符",
        "暱稱須為1-20個字元，且不含控制字元",
        "ニックネームは制御文字を含まない1～20文字で入力してください");

    public static string WrongPassword(string language) => Pick(language,
        "The current password is wrong",
        "当前密码错误",
        "目前密碼錯誤",
        "現在のパスワードが正しくありません");

    /// <summary>
    /// Also the answer when a player is not a guest but no credentials are found for it.
    /// </summary>
    public static string GuestHasNoPassword(string language) => Pick(language,
        "A guest has no password; create an account first",
        "游客没有密码，请先注册账号",
        "訪客沒有密碼，請先註冊帳號",
        "ゲストにはパスワードがありません。先にアカウントを作成してください");

    public static string AccountMismatch(string language) => Pick(language,
        "The account name does not match",
        "账号名称不一致",
        "帳號名稱不一致",
        "アカウント名が一致しません");

    /// <summary>
    /// All the texts are plain strings, so swapping two arguments still compiles and shows the
    /// wrong language; keep the order en, zh-cn, tw, jp.
    /// </summary>
    private static string Pick(string language, string en, string zhCn, string tw, string jp) =>
        LocalizedText.Pick(new Dictionary<string, string> { ["en"] = en, ["zh-cn"] = zhCn, ["tw"] = tw, ["jp"] = jp }, language);
}
