using Engine.Sprites;
using Engine.UI;
using KelmImageLoader;

/// <summary>
/// What the flip reward needs from the rest of the app: the host's network check and rewarded video,
/// the loading page, toasts, localized texts, remote pictures and the video tracking task. The default
/// goes to the real services; tests replace single operations. Main thread.
/// </summary>
public class FlipPlatform
{
    public virtual void CheckNetAvailable(Action<bool> callback) => AppNative.getInstance().checkNetAvailable(callback);

    public virtual void ShowRewardVideo(Action<VideoResult> callback) => AppNative.getInstance().showRewardVideo(callback);

    public virtual void SubmitVideoTask() => NetHelper.submitTask(AliLogConst.VIDEO);

    public virtual void ShowLoading() => LoadingManager.GetInstance().ShowLoading();

    public virtual void HideLoading() => LoadingManager.GetInstance().HideLoadingImmediate();

    public virtual void Toast(string? text) => global::Toast.Show(text);

    /// <summary>The table text of <paramref name="key"/>; the key itself when the table lacks it, so a gap never stops the dialog.</summary>
    public virtual string Text(string key)
    {
        try
        {
            return I18NManager.GetInstance().GetI18NData(key);
        }
        catch (KeyNotFoundException e)
        {
            Log.E(e.Message);
            return key;
        }
    }

    /// <summary>The edition's picture addresses; the ones start-up installed for the level cells.</summary>
    public virtual ILevelAddressBook Addresses => ModeResData.Addresses ?? s_defaultAddresses;

    /// <summary>Shows the picture at <paramref name="url"/> in <paramref name="image"/> through the image loader.</summary>
    public virtual void LoadImage(Image image, string? url, Action<Sprite>? loaded = null)
    {
        if (loaded == null)
        {
            ImageLoader.GetInstance().Display(image, url, null, null);
            return;
        }
        ImageLoader.GetInstance().Display(image, url, null, (_, sprite) =>
        {
            if (!image.IsDestroyed) image.Sprite = sprite;
            loaded(sprite);
        });
    }

    private static readonly ILevelAddressBook s_defaultAddresses = new EditionAddressBook();
}
