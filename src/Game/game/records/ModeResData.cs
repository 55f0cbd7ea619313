using System.Globalization;
using Engine;

/// <summary>
/// The level record: a picture's list cell and, once opened, the record handed to the game screen
/// and the level controller. Wraps the server's <see cref="PicData"/> (shared, not copied) and
/// computes the addresses of the model asset, icons and saved progress. Main thread only.
/// </summary>
public class ModeResData : Component
{
    public static int CROP_WIDTH = 360;
    public static int CROP_HEIGHT = 360;

    public const string PLACEHOLDER_SPRITE = "Common/Sprites/PlaceHolder/item_placeholder";

    /// <summary>The cell's title, badge, bar and icon; wired by the cell's view template.</summary>
    public IPicCellView? m_View;

    public PicData? picData;
    public string? assetModePath;

    /// <summary>The edition's addresses and the image loader; filled in at start-up.</summary>
    public static ILevelAddressBook? Addresses { get; set; }
    public static IIconLoader? IconLoader { get; set; }

    public void Init(Action<ModeResData>? onItemClickAction)
    {
        m_View?.SetClickAction(() => onItemClickAction?.Invoke(this));
    }

    public void SetPicData(PicData data)
    {
        picData = data;
        var addresses = Addresses;
        if (addresses != null && !addresses.IsHwApp) m_View?.SetTitle(data.title ?? "");
        m_View?.SetNewBadgeVisible(data.is_new);

        double p = ParseProgress(data.progress);
        m_View?.SetProgressVisible(p >= 0.001);
        if (m_View != null)
        {
            float w = m_View.ProgressBarWidth;
            m_View.SetProgressRightInset((float)(w - p * w));
        }
        m_View?.SetProgressText(FormatPercent(p));
        LoadIcon(data.pid ?? "", data.progress ?? "", data.res_version);
    }

    /// <summary>"{0}%" of p × 100 rounded to nearest, ties to even.</summary>
    public static string FormatPercent(double p) =>
        string.Format(CultureInfo.InvariantCulture, "{0}%", (int)Math.Round(p * 100, MidpointRounding.ToEven));

    /// <summary>A progress text as a number; text that does not parse counts as nothing done.</summary>
    public static double ParseProgress(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double p) && double.IsFinite(p) ? p : 0;

    public void LoadIcon(string pid, string progress, int version)
    {
        var addresses = Addresses ?? throw new InvalidOperationException("level addresses are not set up");
        string baseUrl = addresses.GetPidPathCompat(pid);
        assetModePath = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/model.asset?v={2}", baseUrl, addresses.PlatformFolder, version);

        bool hw = addresses.IsHwApp;
        string colour = addresses.GetPicCropUrl(string.Format(CultureInfo.InvariantCulture,
            hw ? "{0}/icon360.png?v={1}" : "{0}/icon.jpg?v={1}", baseUrl, version), CROP_WIDTH, CROP_HEIGHT);
        string grey = addresses.GetPicCropUrl(string.Format(CultureInfo.InvariantCulture,
            hw ? "{0}/grey_icon360.png?v={1}" : "{0}/grey_icon.jpg?v={1}", baseUrl, version), CROP_WIDTH, CROP_HEIGHT);
        string local = addresses.LocalPicturePath(pid);

        double p = ParseProgress(progress);
        string source = p >= 1 ? colour : p >= 0.001 && File.Exists(local) ? local : grey;

        if (m_View != null && IconLoader != null)
        {
            m_View.IconName = pid;
            var view = m_View;
            IconLoader.Display(source, PLACEHOLDER_SPRITE, pid, (tag, image) =>
            {
                // A recycled cell bound to another picture since the request ignores the late answer.
                if (tag == view.IconName) view.SetIcon(image);
            });
        }
        SceneObject.SetActive(true);
    }

    /// <summary>Address of the saved progress record: user-data host, game-data path, "?v=" and the version.</summary>
    public string GetProgressUrl()
    {
        var addresses = Addresses ?? throw new InvalidOperationException("level addresses are not set up");
        var data = picData ?? throw new InvalidOperationException("no picture bound");
        string host = addresses.GetUserDataHost().Replace("x4mv/", "", StringComparison.Ordinal);
        string path = addresses.GetGameDataPath("history", data.origin_uuid, data.pid ?? "");
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}?v={2}", host, path, data.data_version);
    }

    public PicData? GetPicData() => picData;
    public string? GetModeAssetPath() => assetModePath;
    public string? GetPid() => picData?.pid;
    public string? GetUid() => picData?.pid;
    public string? GetOriginUid() => picData?.origin_uuid;
    public string? GetProgress() => picData?.progress;
    public int GetDataVersion() => picData?.data_version ?? 0;
    public int GetResVersion() => picData?.res_version ?? 0;

    /// <summary>Adds one to the saved progress version before a save and returns it.</summary>
    public int AutoIncrementDataVersion()
    {
        var data = picData ?? throw new InvalidOperationException("no picture bound");
        data.data_version += 1;
        return data.data_version;
    }

    public void SetProgress(string progress) { if (picData != null) picData.progress = progress; }
    public void SetHistory(string history) { if (picData != null) picData.history = history; }

    public void Destroy() => m_View?.DestroyIcon();
}
