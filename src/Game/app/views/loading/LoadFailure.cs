/// <summary>Why a page could not load, which decides what its error page tells the player.</summary>
public enum LoadFailure
{
    /// <summary>The server could not be reached or did not answer.</summary>
    Network,
    /// <summary>What came could not be written: the disc is full.</summary>
    DiskFull,
}
