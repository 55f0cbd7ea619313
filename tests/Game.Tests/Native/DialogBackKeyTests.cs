using Engine;
using Host;
using Host.Overlays;

namespace Game.Tests.Native;

/// <summary>
/// The back key on each of the game's dialogs, drawn by the desktop host from the record the game
/// writes: a dialog with a way out closes as "close", a message whose one button only closes it closes
/// as that button, and a dialog whose one button must be pressed stays up.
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

    /// <summary>The answer the back key gives, or null when the dialog keeps it and stays up.</summary>
    public static TheoryData<string, string?> Dialogs => new()
    {
        { nameof(NDlgUtils.GetExitAppDlg), "close" },
        { nameof(NDlgUtils.GetClickSearchIconDlg), "close" },
        { nameof(NDlgUtils.GetClickBackIconDlg), "close" },
        { nameof(NDlgUtils.GetClickResetIconDlg), "close" },
        { nameof(NDlgUtils.GetUnlockDlg), "close" },
        { nameof(NDlgUtils.GetSavePicDlg), "close" },
        { nameof(NDlgUtils.GetUnreadableProgressDlg), "close" },
        { nameof(NDlgUtils.GetDeleteOwnModelDlg), "close" },
        // One button that only closes it: the back key is that button.
        { nameof(NDlgUtils.GetMessageDlg), NDlgUtils.RIGHT_TAG },
        // One button that moves the level on: it waits for the press.
        { nameof(NDlgUtils.GetClickContinueIconDlg), null },
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void The_back_key_answers_a_dialog_as_its_kind_says(string builder, string? expected)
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

        if (expected == null)
        {
            Assert.Empty(answers);
            Assert.Contains("Dialog", presenter.OpenScreens);
        }
        else
        {
            Assert.Equal(new[] { expected }, answers);
            Assert.DoesNotContain("Dialog", presenter.OpenScreens);
        }
    }
}
