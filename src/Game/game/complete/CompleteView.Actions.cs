using System;
using System.IO;
using Engine;
using Engine.UI;

// The two actions that leave the page's own scope: replay and the share page.
public partial class CompleteView
{
    public const string SHARE_TEMPLATE = "Prefabs/Complete/SharePage";

    /// <summary>The open share page, if any.</summary>
    public ShareView? CurrentShareView => m_oShareView != null && m_oShareView.IsAlive ? m_oShareView : null;

    /// <summary>Asks the host for the network, then for a confirmation, then replays the level.</summary>
    public void ResetAction()
    {
        ModeClickAbleNO();
        AppNative.getInstance().checkNetAvailable(available =>
        {
            if (!IsAlive) return;
            if (!available)
            {
                Toast.Show(I18NManager.GetInstance().GetI18NData(TOAST_NET_ERROR));
                return;
            }
            AppNative.getInstance().showNativeDialog(NDlgUtils.GetClickResetIconDlg(), answer =>
            {
                if (IsAlive && NDlgUtils.IsConfirm(answer)) DoResetAction();
            });
        });
    }

    /// <summary>Clears the level's progress, saves the empty record and, once it is uploaded, plays again.</summary>
    public void DoResetAction()
    {
        var level = LevelSource();
        if (level == null)
        {
            Log.E("DoResetAction -> no open level to reset");
            return;
        }
        level.ResetData();
        level.AddAllItems();
        level.SendToQiniu(() =>
        {
            level.ResetDataAfter();
            level.SetWorkStatus(WorkStatus.PREVIEW);
            var screen = GetGameUI();
            screen?.ScreenShotHideButtons(false);
            screen?.Reset();
            if (IsAlive) SceneObject.World.DestroyImmediate(SceneObject);
        });
    }

    /// <summary>Opens the share page with a render of the model; closing it brings everything back.</summary>
    public void ScreenShotAction()
    {
        ModeClickAbleNO();
        var screen = GetGameUI();
        screen?.StopCamera();

        var canvas = context?.Canvas ?? ApplicationContext.GetInstance().Canvas;
        var share = (viewLocator ?? ApplicationContext.GetInstance().ViewLocator).LoadView<ShareView>(SHARE_TEMPLATE, canvas);
        if (share == null)
        {
            Log.E("ScreenShotAction -> share page could not be made");
            screen?.ContinueCamera();
            return;
        }
        m_oShareView = share;
        share.Show();

        ScreenShotHideButtons(true);
        AppNative.getInstance().showBanner(false, _ => { });
        if (screen != null) screen.IsShotShow = true;

        share.onCloseCallback = () =>
        {
            if (IsAlive) ScreenShotHideButtons(false);
            AppNative.getInstance().showBanner(true, _ => { });
            GetGameUI()?.ContinueCamera();
            if (share.IsAlive) SceneObject.Destroy(share.SceneObject);
            if (ReferenceEquals(m_oShareView, share)) m_oShareView = null;
        };
        share.screen = screen;
        share.pid = pid;

        string path = ScreenShotPath(pid);
        var world = SceneObject.World;
        var cameraObj = world.Find(SCREENSHOT_CAMERA) ?? world.FindIncludingInactive(SCREENSHOT_CAMERA);
        var screenSize = world.Screen;
        var rect = new Rect(0, 0, screenSize.Width, screenSize.Width * SHOT_HEIGHT_UNITS / SHOT_WIDTH_UNITS);
        StartRoutine(ScreenShotUtils.ScreenShot(cameraObj, rect, path, false, false, texture =>
        {
            if (share.IsAlive) share.SetImagePath(texture);
        }));
    }

    /// <summary>
    /// Where the model render is kept. Nothing is written there unless asked, so an id that is not a
    /// plain file name, or a folder that cannot be made, only costs the name: the card still shows.
    /// </summary>
    private static string ScreenShotPath(string pid)
    {
        try
        {
            return NativePersistent.PathForFile(pid + ".jpg", SCREENSHOT_FOLDER);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.E("ScreenShotAction -> " + e.Message);
            return Path.Combine(Path.GetTempPath(), "screenshot.jpg");
        }
    }
}
