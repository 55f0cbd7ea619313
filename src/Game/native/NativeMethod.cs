using Engine;
/// <summary>
/// One call to the host: the host method, its parameter text and the bridge callback the host answers
/// to. Any thread may build one; sending happens on the main thread.
/// </summary>
[Serializable]
public class NativeMethod
{
    public string callMethod;
    public string callParams;
    public string callbackMethod;

    public NativeMethod(string callMethod, string? callParams, string? callbackMethod)
    {
        this.callMethod = callMethod;
        this.callParams = callParams ?? "";
        this.callbackMethod = callbackMethod ?? "";
    }

    /// <summary>A call that expects no answer.</summary>
    public NativeMethod(string callMethod, string? callParams) : this(callMethod, callParams, "")
    {
    }

    /// <summary>The envelope text in the encoding of the attached host's platform.</summary>
    public string toJsonString() => ToJsonString(ConstValue.isIOS);

    /// <summary>
    /// The envelope text. Only the params need encoding: method and callback names are fixed
    /// identifiers. The iPhone host reads the params after one more level of unescaping, hence the
    /// backslashes before quotes (kept in <see cref="callParams"/>) and "%20" for spaces.
    /// </summary>
    public string ToJsonString(bool iosEncoding)
    {
        var original = callParams;
        if (iosEncoding) callParams = JsonTool.StringToDiagonal(callParams);
        string json = Envelope(Encode(callParams, iosEncoding));

        // The log gets the same line with secret values masked; the host gets them as they are.
        var masked = SecretMask.Mask(original);
        if (masked == original)
        {
            Log.I("NativeMethod -> callParams : " + callParams + " , json : " + json);
        }
        else
        {
            var loggedParams = iosEncoding ? JsonTool.StringToDiagonal(masked) : masked;
            Log.I("NativeMethod -> callParams : " + loggedParams + " , json : " + Envelope(Encode(loggedParams, iosEncoding)));
        }
        return json;
    }

    private static string Encode(string parameters, bool iosEncoding) =>
        iosEncoding ? FormUrlCodec.Encode(parameters).Replace("+", "%20") : FormUrlCodec.Encode(parameters);

    private string Envelope(string encodedParams) =>
        "{" + "\"callMethod\":" + "\"" + callMethod + "\"," + "\"callParams\":" + "\"" + encodedParams + "\","
        + "\"callbackMethod\":" + "\"" + callbackMethod + "\"" + "}";
}
