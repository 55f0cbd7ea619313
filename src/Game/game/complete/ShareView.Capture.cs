using System;
using System.IO;
using Engine;
using Engine.Sprites;
using Engine.UI;

// Capturing the card and handing it to the host.
public partial class ShareView
{
    [NonCopied] private byte[]? m_aCardJpeg;
    [NonCopied] private LinkState m_eLink;

    /// <summary>The screen rectangle (pixels, bottom-left origin) the card covers on a screen of the given size.</summary>
    public static Rect CaptureRect(int screenWidth, int screenHeight, float cardWidth, float cardHeight)
    {
        float s = CardScale(screenWidth, screenHeight);
        return new Rect((screenWidth - s * cardWidth) * 0.5f, s * CARD_BOTTOM, s * cardWidth, s * cardHeight);
    }

    /// <summary>
    /// The part of <see cref="CaptureRect"/> the card's white face covers: inside the clear margin
    /// where its shadow (and the page behind) shows.
    /// </summary>
    public static Rect CardFaceRect(int screenWidth, int screenHeight, float cardWidth, float cardHeight)
    {
        var card = CaptureRect(screenWidth, screenHeight, cardWidth, cardHeight);
        float margin = UiSprites.CardShadowMargin * CardScale(screenWidth, screenHeight);
        return new Rect(card.X + margin, card.Y + margin, Math.Max(card.Width - 2 * margin, 0), Math.Max(card.Height - 2 * margin, 0));
    }

    /// <summary>Pixels per layout unit of the card on a screen of the given size.</summary>
    private static float CardScale(int screenWidth, int screenHeight) => Math.Min(screenWidth / DESIGN_WIDTH, screenHeight / DESIGN_HEIGHT);

    /// <summary>
    /// Makes the picture's corners outside a rounded rectangle of <paramref name="radius"/> pixels
    /// transparent (with a soft edge), so the saved card is its rounded face and nothing of the page.
    /// </summary>
    public static void ClearCorners(Texture2D picture, float radius)
    {
        int w = picture.Width, h = picture.Height;
        float r = Math.Min(radius, Math.Min(w, h) / 2f);
        var pixels = picture.RawPixels;
        for (int y = 0; y < h; y++)
        {
            float cy = y + 0.5f < r ? r : y + 0.5f > h - r ? h - r : y + 0.5f;
            for (int x = 0; x < w; x++)
            {
                float cx = x + 0.5f < r ? r : x + 0.5f > w - r ? w - r : x + 0.5f;
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx == 0 && dy == 0) continue;
                float coverage = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (coverage >= 1f) continue;
                int i = (y * w + x) * 4;
                pixels[i + 3] = (byte)(pixels[i + 3] * coverage);
            }
        }
        picture.Apply();
    }

    /// <summary>
    /// The card as the share page shows it: JPEG keeps no transparency, so the cleared corners become
    /// the white of the page around it rather than the colours left under them.
    /// </summary>
    public static byte[] OnWhiteJpeg(Texture2D picture)
    {
        var flat = new Texture2D(picture.Width, picture.Height);
        try
        {
            var from = picture.RawPixels;
            var to = flat.RawPixels;
            for (int i = 0; i < from.Length; i += 4)
            {
                int a = from[i + 3];
                for (int c = 0; c < 3; c++) to[i + c] = (byte)((from[i + c] * a + 255 * (255 - a) + 127) / 255);
                to[i + 3] = 255;
            }
            flat.Apply();
            return flat.EncodeToJpg(ShareLink.CARD_QUALITY);
        }
        finally
        {
            flat.Dispose();
        }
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
            CaptureFailed(e);
            return;
        }
        Log.I("filePath = " + path);
        var size = m_PicGroup?.Rect.Size ?? System.Numerics.Vector2.Zero;
        var screenInfo = SceneObject.World.Screen;
        var rect = CardFaceRect(screenInfo.Width, screenInfo.Height, size.X, size.Y);
        float cornerRadius = UiSprites.CardCornerRadius * CardScale(screenInfo.Width, screenInfo.Height);
        m_bCapturing = true;
        StartRoutine(CommonUtil.CaptureByRect(rect, texture =>
        {
            m_bCapturing = false;
            if (texture == null)
            {
                CaptureFailed(null);
                return;
            }
            try
            {
                ClearCorners(texture, cornerRadius);
                m_aCardJpeg = OnWhiteJpeg(texture);
                NativePersistent.SaveNativeFile(texture.EncodeToPng(), path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                CaptureFailed(e);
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

    /// <summary>
    /// Shares the captured card with the address of its own share page (copied to the clipboard too).
    /// The first press captures the card and asks the server for the page; when the page exists the
    /// QR code is redrawn for it and the card captured again, so the picture shared carries it.
    /// </summary>
    public void ShareAction()
    {
        if (m_eLink == LinkState.Asking) return;
        if (filePath == null)
        {
            CapturePic(true);
            return;
        }
        if (m_eLink == LinkState.NotAsked)
        {
            AskForLink();
            return;
        }
        var link = shareUrl ?? ShareLink.GeneralPage();
        var info = ShareInfo.Create().SetLocalPicPath(filePath);
        if (!string.IsNullOrEmpty(link))
        {
            info.SetWebUrl(link);
            SceneObject.World.Clipboard.SetText(link);
        }
        AppNative.getInstance().share(info, _ => { });
    }

    private void AskForLink()
    {
        m_eLink = LinkState.Asking;
        ShareLink.Create(pid, m_aCardJpeg ?? [], url =>
        {
            m_eLink = LinkState.Answered;
            if (!IsAlive) return;
            if (url != null)
            {
                shareUrl = url;
                // Only the domestic card carries a code (without a general page it was hidden until now).
                if (m_QRCode != null && !GlobalConst.IsHwApp())
                {
                    m_QRCode.SceneObject.SetActive(true);
                    ShareQRCode.Show(m_QRCode, url);
                    filePath = null;
                }
            }
            ShareAction();
        });
    }

    /// <summary>The card could not be made into a picture: the player hears so, and why when it is a full disc.</summary>
    private static void CaptureFailed(Exception? failure)
    {
        Log.E("写入图片数据失败" + (failure != null ? ": " + failure.Message : ""));
        Toast.Show(I18NManager.GetInstance().GetI18NData(DiskSpace.IsFull(failure) ? TOAST_CAPTURE_DISK_FULL : TOAST_CAPTURE_FAILED));
    }

    private enum LinkState { NotAsked, Asking, Answered }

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
