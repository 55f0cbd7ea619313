using Engine;

namespace KelmImageLoader.Utils;

/// <summary>Storage figures of the machine. Any thread.</summary>
public static class Device
{
    /// <summary>
    /// Free bytes for the current user on the file system holding the persistent data folder. When the
    /// figure cannot be had, the answer is "plenty", so that writes are tried and their own failure decides.
    /// </summary>
    public static long GetSDCardAvaliableBytes() => AvailableBytes(DataPaths.PersistentDataPath);

    public static long AvailableBytes(string folder)
    {
        try
        {
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.W("free space unknown for " + folder + ": " + e.Message);
            return long.MaxValue;
        }
    }

    /// <summary>The platform's API level; a desktop has none and answers 0.</summary>
    public static int GetBuildVersionSDKInt() => 0;
}
