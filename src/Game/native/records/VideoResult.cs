/// <summary>
/// The host's answer to "showRewardVideo". A new record reads as a completed video. Comparisons are
/// exact; a status other than "0" and "1" makes every predicate false.
/// </summary>
[Serializable]
public class VideoResult
{
    public const string STATUS_SHOWN = "1";
    public const string STATUS_NOT_SHOWN = "0";
    public const string MSG_SUCCESS = "success";
    public const string MSG_FAIL = "fail";

    /// <summary>"1" the video was shown, "0" it was not.</summary>
    public string status = STATUS_SHOWN;

    /// <summary>With status "1": "success" watched to the end, "fail" skipped.</summary>
    public string msg = MSG_SUCCESS;

    public bool isShowFail() => status == STATUS_NOT_SHOWN;
    public bool isShowSuccess() => status == STATUS_SHOWN;
    public bool isVideoComplete() => isShowSuccess() && msg == MSG_SUCCESS;
    public bool isSkipVideo() => isShowSuccess() && msg == MSG_FAIL;

    /// <summary>A video that was not shown: what a caller gets when the host's answer cannot be read.</summary>
    public static VideoResult NotShown() => new() { status = STATUS_NOT_SHOWN, msg = MSG_FAIL };
}
