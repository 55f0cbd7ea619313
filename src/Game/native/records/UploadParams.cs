/// <summary>What "uploadFile" hands the host: a local file, its JSON, the object name and the storage token.</summary>
[Serializable]
public class UploadParams
{
    public string localPath = "";
    public string JsonData = "";
    public string urlName = "";
    public OssDataModel? ossToken;

    public static UploadParams Create(OssDataModel? ossToken) => new() { ossToken = ossToken };

    public UploadParams SetLocalPath(string value) { localPath = value; return this; }
    public UploadParams SetJsonData(string value) { JsonData = value; return this; }
    public UploadParams SetUrlName(string value) { urlName = value; return this; }
}
