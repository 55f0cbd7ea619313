using Engine;

/// <summary>The loading page as the save flow drives it.</summary>
public interface ILoadingIndicator
{
    void ShowLoading();
    void HideLoadingImmediate();
}

/// <summary>
/// What the save flow and the storage helpers take from the rest of the game: edition, the host's
/// platform string, the loading page, the image cache and the local snapshot files. Start-up fills
/// it in once the host has described the device; main thread.
/// </summary>
public sealed class NetContext
{
    public Func<bool> HwApp { get; init; } = () => GlobalConst.IsHwApp();

    /// <summary>The platform string the host reported ("gnandroid", "hwios" ...).</summary>
    public Func<string> HostPlatform { get; init; } = () => "gnandroid";

    /// <summary>Whether the game runs on a device (attribution tasks are sent only there).</summary>
    public Func<bool> NativePlatform { get; init; } = ConstValue.IsNativePlatform;

    public ILoadingIndicator? Loading { get; init; }

    /// <summary>Drops a picture's image from the image loader's memory cache.</summary>
    public Action<string>? ForgetCachedImage { get; init; }

    /// <summary>The local snapshot of an unfinished level: "PicData/{pid}.jpg" in the signed-in user's folder.</summary>
    public Func<string, string> LocalSnapshotPath { get; init; } = NativePersistent.SnapshotPath;

    /// <summary>Device time, Unix seconds; the fallback when the server time is unavailable.</summary>
    public Func<long> DeviceUnixSeconds { get; init; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
