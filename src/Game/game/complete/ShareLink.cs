using System;
using System.Collections.Generic;

/// <summary>
/// Makes the page a shared card links to: the card goes to the server, which answers the address of
/// the share's own page. When the server cannot make one (offline, refused, an old server) the
/// caller keeps the game's general share page, so sharing never stops at this step. Main thread.
/// </summary>
public static class ShareLink
{
    /// <summary>The JPEG quality of the card sent; the server takes at most 1 MiB.</summary>
    public const int CARD_QUALITY = 85;
    public const int MAX_CARD_BYTES = 1024 * 1024;

    /// <summary>The game's general share page from the login data, or null.</summary>
    public static string? GeneralPage() => GameDataMgr.getInstance().GetBaseInfo()?.share_config?.url;

    /// <summary>Asks for a share of <paramref name="pid"/>; <paramref name="done"/> gets the page address, or null.</summary>
    public static void Create(string pid, byte[] cardJpeg, Action<string?> done)
    {
        if (string.IsNullOrEmpty(pid) || cardJpeg.Length == 0 || cardJpeg.Length > MAX_CARD_BYTES)
        {
            Log.W("share link -> no share made: no model id or a card of " + cardJpeg.Length + " bytes");
            done(null);
            return;
        }
        var form = new Dictionary<string, string?> { ["pid"] = pid, ["image"] = Convert.ToBase64String(cardJpeg) };
        NetClient<BaseModel<ShareLinkModel>>.Builder()
            .Url(ApiConst.SHARE_CREATE)
            .Params(form)
            .OnSuccess(answer =>
            {
                var url = answer.IsSuccess() ? answer.data!.url : null;
                if (url == null || !Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
                {
                    Log.W("share link -> refused: code = " + answer.code + " , msg = " + answer.msg);
                    done(null);
                    return;
                }
                done(url);
            })
            .OnFailure((code, message) =>
            {
                Log.W("share link -> failed: code = " + code + " , msg = " + message);
                done(null);
            })
            .Build()
            .Post();
    }
}
