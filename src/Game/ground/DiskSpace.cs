using System;
using System.IO;

/// <summary>Recognises the failures that mean the disc this game writes to has no room left.</summary>
public static class DiskSpace
{
    // POSIX errno values as .NET reports them on Unix, and the Windows HRESULTs of the same conditions.
    private const int NoSpace = 28;
    private const int LinuxQuotaExceeded = 122;
    private const int MacQuotaExceeded = 69;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);

    /// <summary>Whether <paramref name="failure"/>, or what it wraps, is a write the disc had no room for.</summary>
    public static bool IsFull(Exception? failure)
    {
        for (var e = failure; e != null; e = e.InnerException)
        {
            if (e is AggregateException many)
                foreach (var inner in many.InnerExceptions)
                    if (IsFull(inner)) return true;
            if (e is IOException && e.HResult is NoSpace or LinuxQuotaExceeded or MacQuotaExceeded or WindowsDiskFull or WindowsHandleDiskFull)
                return true;
        }
        return false;
    }
}
