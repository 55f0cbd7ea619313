/// <summary>The two editions built from one code base.</summary>
public enum Edition
{
    /// <summary>A platform string of neither edition: nothing starts.</summary>
    None = 0,
    Domestic = 1,
    Overseas = 2,
}

/// <summary>Picks the edition from the host's platform string. Any thread.</summary>
public static class EditionChoice
{
    /// <summary>Exact, case-sensitive comparison with the four platform strings.</summary>
    public static Edition ForPlatform(string? platform) => platform switch
    {
        AppManager.GN_PLATFORM or AppManager.GN_IOS => Edition.Domestic,
        AppManager.HW_PLATFORM or AppManager.HW_IOS => Edition.Overseas,
        _ => Edition.None,
    };
}
