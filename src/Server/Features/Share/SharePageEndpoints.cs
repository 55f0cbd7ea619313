/*
 * Serves the four GET routes behind a shared link: the HTML page, its card picture, the decrypted
 * model and the static files the page loads. The first three look the id up in ShareStore, which
 * answers null for a malformed id as well as an unknown one, so both end as a 404. The page only
 * carries the addresses of card and model. The browser fetches those separately, and a share
 * deleted in between gives a 404 there.
 */
using Microsoft.AspNetCore.StaticFiles;
using Server.Api;
using Server.Catalogue;
using Server.Data;
using Server.Hosting;

namespace Server.Features.Share;

/// <summary>
/// What a shared link opens: the page, its card picture, the model it shows (decrypted here, and only
/// for models someone has shared) and the page's own static files.
/// </summary>
public static class SharePageEndpoints
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    /// <summary>The page's static files: the stylesheet and the 3D viewer with its licences, copied beside the server by the build.</summary>
    public static string StaticFolder => Path.Combine(AppContext.BaseDirectory, "web");

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/h5/share/{id}", PageAsync);
        app.MapGet("/h5/share/{id}/card.jpg", CardAsync);
        app.MapGet("/h5/share/{id}/model.glb", ModelAsync);
        // The catch-all also takes slashes, so a file in a subfolder reaches StaticFile as one
        // path.
        app.MapGet(SharePage.StaticPath + "{**path}", StaticFile);
    }

    private static async Task<IResult> PageAsync(HttpContext http, string id, ShareStore shares, PublicHosts hosts)
    {
        var language = (await GameRequest.ReadAsync(http)).Language;
        // Set before the lookup so that the 404 page carries the same headers as a found one.
        SetPageHeaders(http);
        if (await shares.FindAsync(id) is not { } share)
            return Results.Content(SharePage.RenderMissing(language), "text/html; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
        // The base has to end in a slash, because "share/" is joined straight onto it.
        var page = hosts.WebPagesBase(http) + "share/" + share.Id;
        var html = SharePage.Render(share, SharePage.TitleOf(share, language), language, page, page + "/card.jpg", page + "/model.glb");
        // The title follows the visitor's language, so caches must keep one copy per language.
        http.Response.Headers.Vary = "Accept-Language";
        return Results.Content(html, "text/html; charset=utf-8");
    }

    private static async Task<IResult> CardAsync(HttpContext http, string id, ShareStore shares)
    {
        http.Response.Headers.XContentTypeOptions = "nosniff";
        return await shares.CardAsync(id) is { } card ? Results.Bytes(card, "image/jpeg") : Results.NotFound();
    }

    private static async Task<IResult> ModelAsync(HttpContext http, string id, ShareStore shares, CatalogueStore catalogue, ServerOptions options)
    {
        http.Response.Headers.XContentTypeOptions = "nosniff";
        // Each step feeds the next: the share gives the pid, the pid its file list, the list a
        // relative path, and that a full path. The share comes first, so a pid alone opens
        // nothing, and a gap at any step gives the same 404.
        if (await shares.FindAsync(id) is not { } share || options.CatalogueFolder is not { Length: > 0 } folder
            || await catalogue.PictureFilesAsync(share.Pid) is not { } files || !files.TryGetValue("model.asset", out var relative)
            || CataloguePaths.Resolve(folder, relative) is not { } path || !File.Exists(path))
            return Results.NotFound();
        // Decryption is synchronous, so it runs on the thread pool. The token only keeps queued
        // work from starting; a decryption already running goes on to its end.
        var glb = await Task.Run(() => EncryptHelper.DecryptBinary(path), http.RequestAborted);
        return Results.Bytes(glb, "model/gltf-binary");
    }

    private static IResult StaticFile(HttpContext http, string path)
    {
        http.Response.Headers.XContentTypeOptions = "nosniff";
        if (CataloguePaths.Resolve(StaticFolder, path) is not { } full || !File.Exists(full))
            return Results.NotFound();
        // A file with an unknown extension, or none, goes out as plain text, which nosniff keeps
        // the browser from reinterpreting.
        var type = ContentTypes.TryGetContentType(full, out var known) ? known : "text/plain; charset=utf-8";
        return Results.File(full, type);
    }

    private static void SetPageHeaders(HttpContext http)
    {
        var headers = http.Response.Headers;
        headers.ContentSecurityPolicy = SharePage.ContentSecurityPolicy;
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
    }
}
