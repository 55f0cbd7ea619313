/*
 * Holds the texts of the host's screens in a fixed table and looks them up by key and language.
 * Get picks the row by key and the column by language code, then fills in placeholders if
 * arguments were passed. It falls back instead of failing when a key or language is unknown: the
 * key itself stands in for the text, and English for the language. The table is filled once and
 * only read afterwards.
 */
namespace Host.Overlays;

/// <summary>The host application's own labels, in the four languages the game speaks.</summary>
internal static class HostTexts
{
    /// <summary>
    /// Each row needs its four texts in the column order below, because Get indexes by position: a
    /// shorter row would throw for the languages it lacks, and swapped texts would show in the
    /// wrong language. Keys are case-sensitive. A key entered twice raises no error; the later row
    /// replaces the earlier one. Placeholders such as {0} have to be present in all four columns of
    /// a row, or the value is missing in some languages.
    /// </summary>
    private static readonly Dictionary<string, string[]> s_texts = new()
    {
        // key: zh-cn, tw, en, jp
        ["ad"] = ["广告", "廣告", "Ad", "広告"],
        ["skip"] = ["跳过", "跳過", "Skip", "スキップ"],
        ["close"] = ["关闭", "關閉", "Close", "閉じる"],
        ["reward_in"] = ["{0} 秒后获得奖励", "{0} 秒後獲得獎勵", "Reward in {0} s", "あと{0}秒で報酬"],
        ["reward_ready"] = ["奖励已获得！", "獎勵已獲得！", "Reward earned!", "報酬ゲット！"],
        ["ad_title"] = ["超好玩的新游戏", "超好玩的新遊戲", "A fun new game", "楽しい新作ゲーム"],
        ["ad_body"] = ["立即下载，免费畅玩", "立即下載，免費暢玩", "Download now and play for free", "今すぐ無料で遊ぼう"],
        ["banner"] = ["精彩推荐 · 点击了解更多", "精彩推薦 · 點擊了解更多", "Sponsored · tap to learn more", "おすすめ · タップして詳しく"],
        ["login_title"] = ["欢迎", "歡迎", "Welcome", "ようこそ"],
        ["login_body"] = ["登录后即可保存你的作品", "登入後即可儲存你的作品", "Sign in to keep your works safe", "ログインして作品を保存しよう"],
        ["login_guest"] = ["游客登录", "訪客登入", "Play as guest", "ゲストで遊ぶ"],
        ["login_account"] = ["账号", "帳號", "Account name", "アカウント名"],
        ["login_password"] = ["密码（至少 6 位）", "密碼（至少 6 位）", "Password (6+ characters)", "パスワード（6文字以上）"],
        ["login_sign_in"] = ["登录", "登入", "Sign in", "ログイン"],
        ["login_create"] = ["注册新账号", "註冊新帳號", "Create account", "新規登録"],
        ["login_or"] = ["或", "或", "or", "または"],
        ["login_busy"] = ["正在登录…", "正在登入…", "Signing in…", "ログイン中…"],
        ["login_missing"] = ["请输入账号和密码", "請輸入帳號和密碼", "Enter your account name and password", "アカウント名とパスワードを入力してください"],
        ["login_failed"] = ["登录失败，请检查网络后重试", "登入失敗，請檢查網路後重試", "Could not sign in. Check your connection and try again.", "ログインできません。通信環境をご確認ください"],
        ["rename_title"] = ["修改昵称", "修改暱稱", "Nickname", "ニックネーム"],
        ["rename_placeholder"] = ["输入新昵称", "輸入新暱稱", "Your new nickname", "新しいニックネーム"],
        ["rename_hint"] = ["最多 {0} 个字", "最多 {0} 個字", "Up to {0} characters", "{0}文字まで"],
        ["rename_empty"] = ["昵称不能为空", "暱稱不能為空", "The nickname cannot be empty", "ニックネームを入力してください"],
        ["rename_failed"] = ["昵称修改失败，请稍后再试", "暱稱修改失敗，請稍後再試", "The nickname could not be changed. Try again later.", "ニックネームを変更できませんでした。後でもう一度お試しください"],
        ["feedback_title"] = ["意见反馈", "意見回饋", "Feedback", "フィードバック"],
        ["feedback_body"] = ["喜欢什么、哪里不好用，都告诉我们吧", "喜歡什麼、哪裡不好用，都告訴我們吧", "Tell us what you like or what went wrong", "気に入った点や困った点を教えてください"],
        ["feedback_placeholder"] = ["写下你的想法…", "寫下你的想法…", "Your message…", "メッセージを入力…"],
        ["feedback_contact"] = ["联系方式（选填）", "聯絡方式（選填）", "E-mail (optional)", "連絡先（任意）"],
        ["feedback_send"] = ["发送", "送出", "Send", "送信"],
        ["feedback_busy"] = ["正在发送…", "正在送出…", "Sending…", "送信中…"],
        ["feedback_empty"] = ["请先写下你的想法", "請先寫下你的想法", "Write a message first", "メッセージを入力してください"],
        ["feedback_failed"] = ["发送失败，请稍后再试", "送出失敗，請稍後再試", "Could not send. Try again later.", "送信できませんでした。後でもう一度お試しください"],
        ["feedback_thanks"] = ["感谢你的反馈！", "感謝你的回饋！", "Thanks for your feedback!", "フィードバックありがとうございます！"],
        ["store_unavailable"] = ["感谢支持！应用商店页面暂未开放", "感謝支持！應用商店頁面暫未開放", "Thank you! The store page is not open yet.", "ありがとうございます！ストアページはまだ準備中です"],
        ["save"] = ["保存", "儲存", "Save", "保存"],
        ["cancel"] = ["取消", "取消", "Cancel", "キャンセル"],
        ["settings_title"] = ["设置", "設定", "Settings", "設定"],
        ["settings_nickname"] = ["昵称", "暱稱", "Nickname", "ニックネーム"],
        ["settings_switch"] = ["切换账号", "切換帳號", "Switch account", "アカウント切替"],
        ["settings_logout"] = ["退出登录", "登出", "Log out", "ログアウト"],
        ["guest"] = ["游客", "訪客", "Guest", "ゲスト"],
        ["settings_account"] = ["账号：{0}", "帳號：{0}", "Account: {0}", "アカウント：{0}"],
        ["settings_guest_account"] = ["游客账号 · 注册后可跨设备保存", "訪客帳號 · 註冊後可跨裝置保存", "Guest · sign up to keep your works", "ゲスト · 登録すると作品を引き継げます"],
        ["settings_version"] = ["版本 {0}", "版本 {0}", "Version {0}", "バージョン {0}"],
        ["link_copied"] = ["链接已复制，快去分享吧", "連結已複製，快去分享吧", "Link copied. Paste it anywhere to share.", "リンクをコピーしました。貼り付けて共有しよう"],
        ["settings_music_on"] = ["音乐：开", "音樂：開", "Music: on", "音楽：オン"],
        ["settings_music_off"] = ["音乐：关", "音樂：關", "Music: off", "音楽：オフ"],
        ["settings_language"] = ["语言：简体中文", "語言：繁體中文", "Language: English", "言語：日本語"],
        ["settings_language_title"] = ["语言", "語言", "Language", "言語"],
        ["settings_group"] = ["加入玩家群", "加入玩家群", "Join the players' group", "プレイヤーグループに参加"],
        ["group_unavailable"] = ["暂时没有玩家群", "暫時沒有玩家群", "There is no players' group yet", "プレイヤーグループはまだありません"],
        ["saved_pictures"] = ["图片已保存到 {0}", "圖片已儲存到 {0}", "Picture saved to {0}", "画像の保存先：{0}"],
        ["save_failed"] = ["图片保存失败", "圖片儲存失敗", "The picture could not be saved", "画像を保存できませんでした"],
        ["shared_folder"] = ["已保存到分享文件夹", "已儲存到分享資料夾", "Saved to the share folder", "共有フォルダに保存しました"],
        ["share_failed"] = ["分享失败", "分享失敗", "Sharing failed", "共有できませんでした"],
    };

    /// <summary>
    /// The arguments fill the placeholders by position: Get("reward_in", "en", 5) gives "Reward in
    /// 5 s", and the same call with "jp" gives "あと5秒で報酬". Passing fewer arguments than the text
    /// uses makes string.Format throw, while extra ones are ignored.
    /// </summary>
    public static string Get(string key, string language, params object[] args)
    {
        // An unknown key comes back unchanged and its arguments are dropped, so a screen still
        // gets a string to show and the absent entry can be recognised by its name.
        if (!s_texts.TryGetValue(key, out var row)) return key;
        // Codes are matched exactly, including case. English, column 2, is the default, so "en"
        // needs no case of its own, and "zh-CN" or an empty code also ends there. A new language
        // needs a case here and a further text in each row.
        int column = language switch { "zh-cn" => 0, "tw" => 1, "jp" => 3, _ => 2 };
        var text = row[column];
        // Without arguments the text skips string.Format, so braces in it stay as written:
        // "rename_hint" asked for without a number would show "{0}" literally.
        return args.Length > 0 ? string.Format(text, args) : text;
    }
}
