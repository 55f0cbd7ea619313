/*
 * Checks the header of the mine page, with its id, nickname, avatar and login button, and its two
 * ways out to the host: settings and login. MineScope supplies the signed-in user and, through
 * HostAnswer, what the host returns when one of these buttons is clicked. The tests then compare
 * the redrawn header, the user kept in GameDataMgr, and the calls recorded for the host and for
 * scene restarts. HostAnswer must be set before the click.
 */
using Engine;
using Engine.Sprites;
using Game.Tests.Home;
using Game.Tests.NetClient;

namespace Game.Tests.Mine;

public class MineProfileTests
{
    /// <summary>
    /// The login button depends on visitor being exactly 1; 2 hides it just as 0 does. A nickname
    /// that is null or empty is replaced by the default text.
    /// </summary>
    public static TheoryData<UserModel, string, string, bool> Users => new()
    {
        { new UserModel { uuid = "u1", nickname = "Kiki", visitor = 0 }, "ID：u1", "Kiki", false },
        { new UserModel { uuid = "g7", nickname = "", visitor = 1 }, "ID：g7", "Sticker fan", true },
        { new UserModel { uuid = "g8", nickname = null, visitor = 1 }, "ID：g8", "Sticker fan", true },
        { new UserModel { uuid = "u2", nickname = "Mo", visitor = 2 }, "ID：u2", "Mo", false },
    };

    [Theory]
    [MemberData(nameof(Users))]
    public void The_header_shows_the_id_the_nickname_and_for_guests_the_login_button(UserModel user, string id, string nickname, bool login)
    {
        using var s = new MineScope(user);

        Assert.Equal(id, s.View!.m_UID!.Content);
        Assert.Equal(nickname, s.View.m_Nickname!.Content);
        Assert.Equal(login, s.View.m_Login!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_user_the_id_is_bare_and_the_login_button_hidden()
    {
        using var s = new MineScope();
        // Login data without a user replaces the signed-in one; the header is then redrawn by
        // hand, as the page is already open.
        GameDataMgr.getInstance().SaveLoginData(new LoginData());

        s.View!.UpdateUserInfo();

        Assert.Equal("ID：", s.View.m_UID!.Content);
        Assert.Equal(HomeEnv.Text("mine_def_nickname"), s.View.m_Nickname!.Content);
        Assert.False(s.View.m_Login!.SceneObject.ActiveSelf);
    }

    public static TheoryData<string?> AvatarsThatFail => new() { null, "", "/missing/avatar.png" };

    [Theory]
    [MemberData(nameof(AvatarsThatFail))]
    public void A_missing_or_failing_avatar_shows_the_placeholder(string? avatar)
    {
        // Null and empty go in with the user from the start. A path needs the server's root in
        // front, which is known only once the scope exists, so it is set further down.
        using var s = new MineScope(new UserModel { uuid = "u1", avatar = avatar == null || avatar.Length == 0 ? avatar : null });
        if (avatar is { Length: > 0 })
        {
            GameDataMgr.getInstance().GetUserInfo()!.avatar = s.Server.Root + avatar;
            // Clears what the opening drew, so the placeholder found at the end must come from the
            // failed load.
            s.View!.m_Avatar!.Sprite = null;
            s.View.UpdateUserInfo();
            s.Settle(30);
        }

        var placeholder = Resources.Load<Sprite>(MineView.AVATAR_PLACEHOLDER);
        Assert.NotNull(placeholder);
        Assert.Same(placeholder, s.View!.m_Avatar!.Sprite);
    }

    [Fact]
    public void The_avatar_is_fetched_anew_each_time_the_header_is_drawn()
    {
        // The width of 6 is how the waits below recognise this picture.
        var picture = new Texture2D(6, 4);
        using var s = new MineScope(start: false);
        s.Fixture.Answers["/avatars/u1.png"] = _ => FixtureAnswer.Bytes(picture.EncodeToPng());
        GameDataMgr.getInstance().GetUserInfo()!.avatar = s.Server.Root + "/avatars/u1.png";
        s.Start();
        s.RunUntil(() => s.View!.m_Avatar!.Sprite is { Texture.Width: 6 }, "the avatar");

        // A changed avatar keeps its address, so nothing may answer from a cache.
        s.View!.UpdateUserInfo();
        // Redrawing with the same address must reach the server a second time.
        s.RunUntil(() => s.Server.Requests.Count(r => r.Path == "/avatars/u1.png") == 2, "the second fetch");
        s.RunUntil(() => s.View.m_Avatar!.Sprite is { Texture.Width: 6 }, "the avatar again");
    }

    [Fact]
    public void Settings_sends_the_share_text_and_group_entry_and_the_host_then_renames_the_player()
    {
        using var s = new MineScope();
        var data = GameDataMgr.getInstance();
        var login = data.GetLoginData()!;
        login.base_info!.share_config = new ShareConfig
        {
            url = "https://share.example/app",
            content = new List<ShareItemContent> { new() { title = "Stick it", desc = "Come and play" } },
        };
        // Leads to the null qqGroupData at the start of the payload below.
        data.bannerExtraData = null;
        s.HostAnswer = "{\"user_info\":{\"uuid\":\"u1\",\"nickname\":\"Kiki\",\"token\":\"t1\"}}";

        s.View!.m_Setting!.OnClick.Invoke();

        // The whole text is compared, so field order counts, and empty values must be written out
        // and not dropped.
        Assert.Equal(
            "{\"qqGroupData\":null,\"shareInfo\":{\"title\":\"Stick it\",\"desc\":\"Come and play\",\"iconUrl\":\"\",\"webUrl\":\"https://share.example/app\",\"localPicPath\":\"\",\"localPicPathList\":[],\"showWXFavorite\":true}}",
            Assert.Single(s.SettingPayloads));
        Assert.Empty(s.SceneRestarts);

        // The host's message after the player renamed themselves in its settings screen.
        NativeBridge.getInstance().updatePersonalInfo("{\"nickname\":\"Captain Kiki\"}");

        Assert.Equal("Captain Kiki", s.View.m_Nickname!.Content);
        Assert.Equal("Captain Kiki", data.GetUserInfo()!.nickname);
    }

    [Fact]
    public void Without_share_texts_the_settings_payload_has_empty_title_and_description()
    {
        using var s = new MineScope();

        var extra = MineView.BuildSettingExtraData();

        // The texts come back as empty strings, not null, when no sharing data is set.
        Assert.Equal(("", "", ""), (extra.shareInfo!.title, extra.shareInfo.desc, extra.shareInfo.webUrl));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    public void An_unreadable_personal_message_keeps_the_nickname(string text)
    {
        using var s = new MineScope();
        s.HostAnswer = "{\"user_info\":{\"uuid\":\"u1\",\"nickname\":\"Kiki\"}}";
        s.View!.m_Setting!.OnClick.Invoke();

        // Neither text can be parsed, so the name from the settings answer must stay, both on
        // screen and in the stored user.
        NativeBridge.getInstance().updatePersonalInfo(text);

        Assert.Equal("Kiki", s.View.m_Nickname!.Content);
        Assert.Equal("Kiki", GameDataMgr.getInstance().GetUserInfo()!.nickname);
    }

    [Fact]
    public void A_guest_logging_in_as_the_same_account_redraws_the_header_and_tells_the_host()
    {
        using var s = new MineScope(new UserModel { uuid = "g1", visitor = 1, nickname = "" });
        // The uuid equals the guest's, which is why the page is redrawn in place and no scene
        // restart follows.
        s.HostAnswer = "{\"user_info\":{\"uuid\":\"g1\",\"nickname\":\"Lin\",\"visitor\":0}}";

        s.View!.m_Login!.OnClick.Invoke();

        Assert.Equal(1, s.Logins);
        Assert.Equal("Lin", s.View.m_Nickname!.Content);
        Assert.False(s.View.m_Login.SceneObject.ActiveSelf);
        Assert.Contains("\"uuid\":\"g1\"", Assert.Single(s.HostUsers));
        Assert.Empty(s.SceneRestarts);
    }

    /// <summary>
    /// The same change of account in two shapes: a bare object with user_info, and a full server
    /// response with user_info inside data. Both must be understood.
    /// </summary>
    [Theory]
    [InlineData("{\"user_info\":{\"uuid\":\"u9\",\"nickname\":\"Other\",\"visitor\":0}}")]
    [InlineData("{\"code\":1,\"msg\":\"success\",\"data\":{\"base_info\":{},\"user_info\":{\"uuid\":\"u9\",\"visitor\":0}}}")]
    public void Logging_in_as_another_account_restarts_the_main_scene(string answer)
    {
        using var s = new MineScope(new UserModel { uuid = "g1", visitor = 1 });
        s.HostAnswer = answer;

        s.View!.m_Login!.OnClick.Invoke();

        Assert.Equal(new[] { false }, s.SceneRestarts);
        Assert.Equal("u9", GameDataMgr.getInstance().GetUserInfo()!.uuid);
        Assert.Contains("\"uuid\":\"u9\"", Assert.Single(s.HostUsers));
    }

    /// <summary>
    /// The last case does hold a readable user u9, but its code is 0 where the accepted response
    /// above has 1, so that user must not be taken over. The others are broken text, an object
    /// without a user, and no answer.
    /// </summary>
    [Theory]
    [InlineData("{broken")]
    [InlineData("{}")]
    [InlineData(null)]
    [InlineData("{\"code\":0,\"msg\":\"refused\",\"data\":{\"user_info\":{\"uuid\":\"u9\"}}}")]
    public void An_unreadable_login_answer_changes_nothing(string? answer)
    {
        using var s = new MineScope(new UserModel { uuid = "g1", visitor = 1, nickname = "Gus" });
        s.HostAnswer = answer;

        s.View!.m_Login!.OnClick.Invoke();

        Assert.Equal("g1", GameDataMgr.getInstance().GetUserInfo()!.uuid);
        Assert.Empty(s.SceneRestarts);
        // A rejected answer must not reach the host either, or it would hold a user the game never
        // adopted.
        Assert.Empty(s.HostUsers);
        Assert.Equal("Gus", s.View.m_Nickname!.Content);
    }
}
