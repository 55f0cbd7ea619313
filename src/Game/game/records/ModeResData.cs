using System.Globalization;
using Engine;
using Engine.UI;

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

    public Text? m_Title;
    public Image? m_Picture;
    public Text? m_ProgressText;

    /// <summary>The bar over the icon; its clipping mask's right inset reveals the completed fraction.</summary>
    public SceneObject? m_ProgressMask;

    public Image? m_New;
    public PicData? picData;
    public string? assetModePath;

    /// <summary>Set for a level made from the player's own model: its archive address and icons on this device.</summary>
    public OwnLevelFiles? own;

    /// <summary>The edition's addresses and the image loader; filled in at start-up.</summary>
    public static ILevelAddressBook? Addresses { get => WorldSlots.Here.Addresses; set => WorldSlots.Here.Addresses = value; }
    public static IIconLoader? IconLoader { get => WorldSlots.Here.IconLoader; set => WorldSlots.Here.IconLoader = value; }

    /// <summary>
    /// Brings a server record up to the progress kept on this device (a save the server has not
    /// confirmed yet) before a cell or a level shows it; start-up points it at the save queue.
    /// </summary>
    public static Action<PicData>? LocalProgress { get => WorldSlots.Here.LocalProgress; set => WorldSlots.Here.LocalProgress = value; }

    public void Init(Action<ModeResData>? onItemClickAction)
    {
        if (onItemClickAction == null) return;
        GetComponent<Button>()?.OnClick.AddListener(() => onItemClickAction(this));
    }

    public void SetPicData(PicData data)
    {
        LocalProgress?.Invoke(data);
        picData = data;
        if (!RequireAddresses().IsHwApp && m_Title != null) m_Title.Content = data.title ?? "";
        m_New?.SceneObject.SetActive(data.is_new);

        double p = ParseProgress(data.progress);
        bool show = p >= 0.001;
        m_ProgressMask?.SetActive(show);
        m_ProgressText?.SceneObject.SetActive(show);
        var mask = m_ProgressMask?.GetComponent<RectMask>();
        if (mask != null && m_ProgressMask!.Transform is RectTransform bar)
        {
            float w = bar.Rect.Width;
            mask.Padding = new RectOffset(0, (float)(w - p * w), 0, 0);
        }
        if (m_ProgressText != null) m_ProgressText.Content = FormatPercent(p);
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
        var addresses = RequireAddresses();
        string baseUrl = addresses.GetPidPathCompat(pid);
        assetModePath = own?.ArchiveAddress
            ?? string.Format(CultureInfo.InvariantCulture, "{0}/{1}/model.asset?v={2}", baseUrl, addresses.PlatformFolder, version);
        string source = own != null ? ChooseOwnIconSource(addresses, own, pid, progress) : ChooseIconSource(addresses, baseUrl, pid, progress, version);

        var picture = m_Picture;
        if (picture != null && IconLoader != null)
        {
            picture.SceneObject.Name = pid;
            IconLoader.Display(picture, source, PLACEHOLDER_SPRITE, pid, (tag, sprite) =>
            {
                // A recycled cell bound to another picture since the request ignores the late answer.
                if (!picture.IsDestroyed && tag == picture.SceneObject.Name) picture.Sprite = sprite;
            });
        }
        SceneObject.SetActive(true);
    }

    /// <summary>Colour icon when finished, the local screenshot of a started level when there is one, else the grey icon.</summary>
    public static string ChooseIconSource(ILevelAddressBook addresses, string baseUrl, string pid, string progress, int version)
    {
        bool hw = addresses.IsHwApp;
        double p = ParseProgress(progress);
        if (p >= 1)
            return addresses.GetPicCropUrl(string.Format(CultureInfo.InvariantCulture,
                hw ? "{0}/icon360.png?v={1}" : "{0}/icon.jpg?v={1}", baseUrl, version), CROP_WIDTH, CROP_HEIGHT);
        string local = addresses.LocalPicturePath(pid);
        if (p >= 0.001 && File.Exists(local)) return local;
        return addresses.GetPicCropUrl(string.Format(CultureInfo.InvariantCulture,
            hw ? "{0}/grey_icon360.png?v={1}" : "{0}/grey_icon.jpg?v={1}", baseUrl, version), CROP_WIDTH, CROP_HEIGHT);
    }

    /// <summary>As <see cref="ChooseIconSource"/> for an own model, whose icons are files on this device.</summary>
    public static string ChooseOwnIconSource(ILevelAddressBook addresses, OwnLevelFiles own, string pid, string progress)
    {
        double p = ParseProgress(progress);
        if (p >= 1) return own.ColourIcon;
        string local = addresses.LocalPicturePath(pid);
        return p >= 0.001 && File.Exists(local) ? local : own.GreyIcon;
    }

    /// <summary>Address of the saved progress record: user-data host, game-data path, "?v=" and the version.</summary>
    public string GetProgressUrl()
    {
        var addresses = RequireAddresses();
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

    /// <summary>Destroys the icon image at once and forgets it.</summary>
    public void Destroy()
    {
        if (m_Picture != null && !m_Picture.IsDestroyed) World.DestroyImmediate(m_Picture.SceneObject);
        m_Picture = null;
    }

    private static ILevelAddressBook RequireAddresses() =>
        Addresses ?? throw new InvalidOperationException("level addresses are not set up");

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public ILevelAddressBook? Addresses;
        public IIconLoader? IconLoader;
        public Action<PicData>? LocalProgress;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}

/// <summary>Where a level made from the player's own model keeps its files: the archive's address (its cache key) and the two icons.</summary>
public sealed record OwnLevelFiles(string ArchiveAddress, string ColourIcon, string GreyIcon);
