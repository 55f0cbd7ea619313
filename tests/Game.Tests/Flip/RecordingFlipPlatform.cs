/*
 * Answers network and video requests inside the call itself and notes what the dialog asked for,
 * so a test can assert without waiting. Tests set NetAvailable, Video and Picture before the step
 * that reads them.
 */
using Engine.Sprites;
using Engine.UI;

namespace Game.Tests.Flip;

/// <summary>The flip dialog's services with the host, loading page, toasts and pictures recorded instead of shown.</summary>
public sealed class RecordingFlipPlatform : FlipPlatform
{
    public bool NetAvailable = true;
    public VideoResult Video = new();
    public int VideosShown;
    public int LoadingShown;
    public int LoadingHidden;
    public readonly List<string?> Toasts = new();
    public readonly List<string?> ImagesLoaded = new();
    public Sprite? Picture;

    public override void CheckNetAvailable(Action<bool> callback) => callback(NetAvailable);

    public override void ShowRewardVideo(Action<VideoResult> callback)
    {
        VideosShown++;
        callback(Video);
    }

    /// <summary>
    /// Does nothing and leaves no trace, so a test cannot tell from this class whether it was
    /// called.
    /// </summary>
    public override void SubmitVideoTask()
    {
    }

    public override void ShowLoading() => LoadingShown++;

    public override void HideLoading() => LoadingHidden++;

    public override void Toast(string? text) => Toasts.Add(text);

    public override void LoadImage(Image image, string? url, Action<Sprite>? loaded = null)
    {
        ImagesLoaded.Add(url);
        // Without a picture the address is still noted, but the image stays as it was and loaded
        // is not called.
        if (Picture == null) return;
        image.Sprite = Picture;
        loaded?.Invoke(Picture);
    }
}
