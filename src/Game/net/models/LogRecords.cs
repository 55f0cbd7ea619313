/// <summary>A tracking event the host forwards with "reportAliLog": event name and value.</summary>
[Serializable]
public class AliLogInfo
{
    public string e = "";
    public string ev = "";
}

/// <summary>An overseas tracking event handed to the host with "sendHwLog" (engine JSON serializer, keys in this order).</summary>
[Serializable]
public class HwLogParams
{
    public string gameid = "";
    public string cid = "0";
    public string v = "";
    public string uid = "";
    public string ct = "";
    public string fu = "0";
    public string useragent = "";
    public string wxscene = "";
    public string e = "";
    public string ev = "";
}
