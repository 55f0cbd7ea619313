/// <summary>What "launchWeb" hands the host (engine JSON serializer); chained setters return the record.</summary>
[Serializable]
public class WebParams
{
    public string url = "";
    public bool showTitle = true;
    public bool showBack;
    public bool isFullScreen;

    public static WebParams Create() => new();

    public WebParams SetUrl(string value) { url = value; return this; }
    public WebParams ShowTitle(bool value) { showTitle = value; return this; }
    public WebParams ShowBack(bool value) { showBack = value; return this; }
    public WebParams IsFullScreen(bool value) { isFullScreen = value; return this; }
}
