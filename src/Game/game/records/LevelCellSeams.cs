/// <summary>The visible parts of a picture cell: title, badge, progress bar and text, icon.</summary>
public interface IPicCellView
{
    void SetTitle(string text);
    void SetNewBadgeVisible(bool visible);

    /// <summary>Shows or hides the progress bar object and the percentage text together.</summary>
    void SetProgressVisible(bool visible);

    /// <summary>Width of the bar's rectangle.</summary>
    float ProgressBarWidth { get; }

    /// <summary>Right-hand inset of the bar's clipping mask (left, top and bottom stay 0).</summary>
    void SetProgressRightInset(float inset);

    void SetProgressText(string text);

    /// <summary>Name of the icon image object; late icon answers are matched against it.</summary>
    string? IconName { get; set; }

    /// <summary>Shows a delivered icon image.</summary>
    void SetIcon(object image);

    /// <summary>Destroys the icon image at once, if it still exists.</summary>
    void DestroyIcon();

    /// <summary>Sets what a click on the cell does.</summary>
    void SetClickAction(Action action);
}

/// <summary>Loads remote or local images for display; the answer comes on the main thread.</summary>
public interface IIconLoader
{
    /// <summary>Shows <paramref name="placeholderKey"/> first, then delivers the image with the request's tag.</summary>
    void Display(string source, string placeholderKey, string tag, Action<string, object> deliver);
}

/// <summary>The edition-dependent addresses of a level.</summary>
public interface ILevelAddressBook
{
    bool IsHwApp { get; }

    /// <summary>The picture's base address (resource host and pid).</summary>
    string GetPidPathCompat(string pid);

    /// <summary>The edition's crop rule applied to an image address.</summary>
    string GetPicCropUrl(string originUrl, int width, int height);

    string GetUserDataHost();

    /// <summary>Object path of a per-user game file, for reading.</summary>
    string GetGameDataPath(string type, string? originUid, string pid);

    /// <summary>Folder name of the model asset per platform: "IOS", "Android" or "Windows".</summary>
    string PlatformFolder { get; }

    /// <summary>Local screenshot of an unfinished level: pid + ".jpg" in the persistent folder "PicData".</summary>
    string LocalPicturePath(string pid);
}
