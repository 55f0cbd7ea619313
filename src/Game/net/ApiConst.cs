/// <summary>
/// Game server endpoints (paths after the API host) and the attribution service's two calls (full
/// addresses on the attribution host of <see cref="ServiceHosts"/>).
/// </summary>
public static class ApiConst
{
    public const string LOGIN = "/color/color/login";
    public const string GET_INDEX_DATA = "/color/color/getIndexData";
    public const string GET_COLLECTION_DATA = "/color/color/getCollectionData";
    public const string GET_PIC_DATALIST = "/color/color/getPicDataList";
    public const string GET_USER_FLIP_PIC_LIST = "/color/color/getUserFlipPicList";
    public const string GET_FLIP_PIC = "/color/color/getFlipPic";
    public const string CLICK_FLIP_PIC = "/color/color/clickFlipPic";
    public const string GET_USER_DATA_LIST = "/color/color/getUserDataList";
    public const string GET_NO_STICKER_LIST = "/color/color/getNoStartList";
    public const string GET_COMPLETE_PIC_COUNT = "/color/color/getCompletePicCount";
    public const string GET_SAVE_PROGRESS_URL = "/color/color/saveColorProgress";
    public const string GET_SERVER_TIME = "/color/color/getServerTime";
    public const string GET_PIC_HISTORY = "/color/color/getPicHistory";
    public const string GET_BANNER_LIST = "/color/color/getBannerList";
    public const string GET_OSS_DATA = "/color/color/getOssData";
    /// <summary>POST "q" (the typed text), "pageId"; answers a <c>HomeModel</c> page of matching pictures.</summary>
    public const string SEARCH_PICS = "/color/color/searchPics";
    public const string SHARE_CREATE = "/color/color/share/create";
    public const string SHARE_DELETE = "/color/color/share/delete";

    public const string APP_CID_PATH = "/sa/adm/api/attribution/getAppCid";
    public const string SUBMIT_TASK_PATH = "/sa/adm/api/attribution/submitTask";

    public static string GET_APP_CID => ServiceHosts.Current.Attribution.TrimEnd('/') + APP_CID_PATH;
    public static string SUBMIT_TASK => ServiceHosts.Current.Attribution.TrimEnd('/') + SUBMIT_TASK_PATH;
}
