using Engine.Sprites;
using Engine.UI;

/// <summary>Loads remote or local images for display; the answer comes on the main thread.</summary>
public interface IIconLoader
{
    /// <summary>Shows <paramref name="placeholderKey"/> in the image first, then delivers the loaded sprite with the request's tag.</summary>
    void Display(Image image, string source, string placeholderKey, string tag, Action<string, Sprite> deliver);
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

    /// <summary>Local screenshot of an unfinished level: pid + ".jpg" in the signed-in user's folder "PicData".</summary>
    string LocalPicturePath(string pid);
}
