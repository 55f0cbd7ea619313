using System;
using System.IO;
using Engine;
using Engine.UI;

// Capturing the card and handing it to the host.
public partial class ShareView
{
    /// <summary>The screen rectangle (pixels, bottom-left origin) the card covers on a screen of the given size.</summary>
    public static Rect CaptureRect(int screenWidth, int screenHeight, float cardWidth, float cardHeight)
    {
        float s = Math.Min(screenWidth / DESIGN_WIDTH, screenHeight / DESIGN_HEIGHT);
        return new Rect((screenWidth - s * cardWidth) * 0.5f, s * CARD_BOTTOM, s * cardWidth, s * cardHeight);
    }

    /// <summary>Captures the card into "capture.png", then shares (<paramref name="isShare"/>) or saves it.</summary>
    public void CapturePic(bool isShare)
    {
        if (m_bCapturing) return; // a second press while the first capture is still under way
        string path;
        try
        {
            path = NativePersistent.PathForFile(CAPTURE_FILE, CompleteView.SCREENSHOT_FOLDER);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("写入图片数据失败");
            Log.E(e.Message);
            return;
        }
        Log.I("filePath = " + path);
        var size = m_PicGroup?.Rect.Size ?? System.Numerics.Vector2.Zero;
        var screenInfo = SceneObject.World.Screen;
        var rect = CaptureRect(screenInfo.Width, screenInfo.Height, size.X, size.Y);
        m_bCapturing = true;
        StartRoutine(CommonUtil.CaptureByRect(rect, texture =>
        {
            m_bCapturing = false;
            if (texture == null)
            {
                Log.E("写入图片数据失败");
                return;
            }
            try
            {
                NativePersistent.SaveNativeFile(texture.EncodeToPng(), path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.E("写入图片数据失败");
                Log.E(e.Message);
                return;
            }
            finally
            {
                texture.Dispose();
            }
            filePath = path;
            if (isShare) ShareAction();
            else SaveAction();
        }));
    }

    /// <summary>Shares the captured card; the first press captures it.</summary>
    public void ShareAction()
    {
        if (filePath == null)
        {
            CapturePic(true);
            return;
        }
        AppNative.getInstance().share(ShareInfo.Create().SetLocalPicPath(filePath), _ => { });
    }

    /// <summary>Saves the captured card to the gallery after a confirmation and a fully watched video.</summary>
    public void SaveAction()
    {
        if (filePath == null)
        {
            CapturePic(false);
            return;
        }
        AppNative.getInstance().showNativeDialog(NDlgUtils.GetSavePicDlg(), answer =>
        {
            if (!NDlgUtils.IsConfirm(answer) || !IsAlive) return;
            LoadingManager.GetInstance().ShowLoading();
            AppNative.getInstance().showRewardVideo(video =>
            {
                LoadingManager.GetInstance().HideLoadingImmediate();
                if (!video.isVideoComplete())
                {
                    Toast.Show(I18NManager.GetInstance().GetI18NData(TOAST_SAVE_ERROR));
                    return;
                }
                if (!IsAlive || filePath == null) return;
                AppNative.getInstance().saveImage(filePath, _ => { });
                NetHelper.submitTask(AliLogConst.VIDEO);
                BackAction();
            });
        });
    }
}
