/// <summary>An event the host forwards for tracking.</summary>
[Serializable]
public class AliLogInfo
{
    public string? e;
    public string? ev;
}

/// <summary>The overseas event as handed to the host; the field order is the wire order.</summary>
[Serializable]
public class HwLogParams
{
    public string? gameid;
    public string? cid;
    public string? v;
    public string? uid;
    public string? ct;
    public string? fu;
    public string? useragent;
    public string? wxscene;
    public string? e;
    public string? ev;
}

/// <summary>The parts of the host's device description that tracking sends.</summary>
public sealed record TrackingDevice(
    string? platform,
    string? versionName,
    string? manufacturer,
    string? phoneModel,
    string? sysVersion,
    string? channel);
