using Engine;
using Host;
using Host.Overlays;

namespace Game.Tests.Native;

/// <summary>
/// The back key on each of the game's dialogs, drawn by the desktop host from the record the game
/// writes: every one of them closes on it answered "close" (no), the two of a single button (a
/// message, the offer of the next group) because their record says they may be left unanswered.
/// </summary>
public sealed class DialogBackKeyTests : IDisposable
{
    private readonly NativeWorld m_native = new(withHost: false);
    private readonly string m_folder = Directory.CreateTempSubdirectory("dialog-back").FullName;

    public void Dispose()
    {
        m_native.Dispose();
        Directory.Delete(m_folder, true);
    }

    private static readonly Dictionary<string, Func<NativeDialog>> Builders = new()
    {
        [nameof(NDlgUtils.GetExitAppDlg)] = NDlgUtils.GetExitAppDlg,
        [nameof(NDlgUtils.GetClickSearchIconDlg)] = NDlgUtils.GetClickSearchIconDlg,
        [nameof(NDlgUtils.GetClickBackIconDlg)] = NDlgUtils.GetClickBackIconDlg,
        [nameof(NDlgUtils.GetClickResetIconDlg)] = NDlgUtils.GetClickResetIconDlg,
        [nameof(NDlgUtils.GetClickContinueIconDlg)] = NDlgUtils.GetClickContinueIconDlg,
        [nameof(NDlgUtils.GetUnlockDlg)] = NDlgUtils.GetUnlockDlg,
        [nameof(NDlgUtils.GetSavePicDlg)] = NDlgUtils.GetSavePicDlg,
        [nameof(NDlgUtils.GetUnreadableProgressDlg)] = NDlgUtils.GetUnreadableProgressDlg,
        [nameof(NDlgUtils.GetDeleteOwnModelDlg)] = NDlgUtils.GetDeleteOwnModelDlg,
        [nameof(NDlgUtils.GetMessageDlg)] = () => NDlgUtils.GetMessageDlg("The file is not a model."),
    };

    public static TheoryData<string> Dialogs => new(Builders.Keys);

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void The_back_key_closes_every_dialog_of_the_game_answered_no(string builder)
    {
        GameResources.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, "en", [Language.ZH_CN, Language.EN_US]);
        var world = m_native.World;
        var keys = new ScriptedInputSource();
        world.Input.Source = keys;
        var presenter = new OverlayPresenter(world, HostSettings.Load(m_folder), "Sticker Studio");
        var answers = new List<string>();
        presenter.ShowDialog(KeyedJson.Serialize(Builders[builder]()), answers.Add);
        m_native.Step();

        keys.TapKey(KeyCode.Escape);
        m_native.Step(2);

        Assert.Equal(new[] { "close" }, answers);
        Assert.DoesNotContain("Dialog", presenter.OpenScreens);
    }
}
