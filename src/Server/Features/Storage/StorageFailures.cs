namespace Server.Features.Storage;

/// <summary>Recognises the I/O errors that mean "no space left" on the systems the server runs on.</summary>
public static class StorageFailures
{
    // POSIX errno values as .NET reports them on Unix, and the Windows HRESULTs of the same conditions.
    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);

    public static bool IsDiskFull(IOException e) =>
        e.HResult is NoSpace or QuotaExceeded or WindowsDiskFull or WindowsHandleDiskFull;
}
