using Server.Data;

namespace Server.Api;

/// <summary>Finds the player a call acts for from its "token" parameter.</summary>
public static class UserGate
{
    public static Task<UserRow?> UserAsync(this GameRequest request, UserStore users) =>
        users.FindByTokenAsync(request.Get("token"));

    /// <summary>Page numbers start at 1; absurdly large pages are refused rather than scanned.</summary>
    public static bool TryGetPage(this GameRequest request, out int page) =>
        request.TryGetInt("pageId", out page) && page is >= 1 and <= 100_000;
}
