/*
 * Answers requests under "/store/" by checking the path, reading the query as an image operation
 * and then branching on the first path segment: stored objects, banners, or a picture's icons and
 * model. Objects and banners end in ObjectAsync; icons are handled in ServeAsync itself, because a
 * missing one may be made from another listed file. Resized or converted pictures come from
 * ResizedImages, which files them under the source's key and version, so a changed source gets a
 * new entry.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.StaticFiles;
using Server.Api;
using Server.Catalogue;
using Server.Data;
using Server.Hosting;
using StorageResult = Microsoft.AspNetCore.Http.HttpResults.Results<
    Microsoft.AspNetCore.Http.HttpResults.PhysicalFileHttpResult,
    Microsoft.AspNetCore.Http.HttpResults.FileContentHttpResult,
    Microsoft.AspNetCore.Http.HttpResults.NotFound,
    Microsoft.AspNetCore.Http.HttpResults.BadRequest<Server.Api.ErrorBody>,
    Microsoft.AspNetCore.Http.HttpResults.UnprocessableEntity<Server.Api.ErrorBody>>;

namespace Server.Features.Storage;

/// <summary>
/// The storage host under "/store/": uploaded objects ("x4mv/..."), pictures by folder ("pic/{pid}/..."
/// and "{pid}/..."), banner images ("banner/{n}/{file}"), with the image crop suffixes applied.
/// </summary>
public static class StorageEndpoints
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    // A missing icon is made from the first of these that the catalogue lists.
    private static readonly Dictionary<string, string[]> IconSources = new()
    {
        ["icon.jpg"] = ["icon.jpg", "icon.png", "icon360.png"],
        ["icon.png"] = ["icon.png", "icon.jpg", "icon360.png"],
        ["icon360.png"] = ["icon360.png", "icon.png", "icon.jpg"],
        ["grey_icon.jpg"] = ["grey_icon.jpg", "grey_icon360.png"],
        ["grey_icon360.png"] = ["grey_icon360.png", "grey_icon.jpg"],
    };

    /// <summary>
    /// The two stars let the parameter span slashes, so ServeAsync receives the whole remaining
    /// path and splits it itself.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app) =>
        app.MapMethods("/store/{**path}", ["GET", "HEAD"], ServeAsync);

    private static async Task<StorageResult> ServeAsync(
        HttpContext http, string? path, IObjectStore objects, CatalogueStore catalogue, ResizedImages resizer, ServerOptions options)
    {
        // The route value is null when nothing follows "/store/".
        path ??= "";
        if (!CataloguePaths.IsSafeRelativePath(path))
            return TypedResults.BadRequest(new ErrorBody("invalid path"));
        ResizeRequest? resize;
        try
        {
            // A null result means that no operation was asked for; a malformed one throws, and its
            // message becomes the 400 answer.
            resize = ImageRequest.Parse(http.Request.QueryString.Value ?? "");
        }
        catch (FormatException e)
        {
            return TypedResults.BadRequest(new ErrorBody(e.Message));
        }

        var segments = path.Split('/');
        // Stands before the catalogue folder check, so uploaded objects are served even when no
        // catalogue is configured. The key is the whole path, "x4mv" included.
        if (segments[0] == "x4mv")
            return await objects.FindAsync(path, http.RequestAborted) is { } stored
                ? await ObjectAsync(stored, resize, resizer, http.RequestAborted)
                : TypedResults.NotFound();

        if (options.CatalogueFolder is not { Length: > 0 } folder)
            return TypedResults.NotFound();
        if (segments[0] == "banner")
        {
            // The number alone selects the banner: for "banner/7/a.png" the image comes from entry
            // 7, and the last segment is not compared with it.
            if (segments.Length != 3 || !int.TryParse(segments[1], out var seq) || await catalogue.BannerAsync(seq) is not { } banner)
                return TypedResults.NotFound();
            return CataloguePaths.Resolve(folder, banner.Image) is { } image && File.Exists(image)
                ? await ObjectAsync(CatalogueFile(image), resize, resizer, http.RequestAborted)
                : TypedResults.NotFound();
        }

        // Domestic clients address "pic/{pid}/...", overseas ones "{pid}/...".
        var start = segments[0] == "pic" ? 1 : 0;
        // Needs a pid and at least one segment after it. "pic/12/icon.png" has start 1 and
        // "12/icon.png" start 0; both give pid "12" and rest ["icon.png"].
        if (segments.Length < start + 2)
            return TypedResults.NotFound();
        var pid = segments[start];
        var rest = segments[(start + 1)..];
        if (await catalogue.PictureFilesAsync(pid) is not { } files)
            return TypedResults.NotFound();

        // Matches "model.asset" directly under the pid or one folder deeper; the name of that
        // folder is not checked.
        if (rest.Length == 2 && rest[1] == "model.asset" || rest.Length == 1 && rest[0] == "model.asset")
        {
            // Range processing lets a client fetch part of the file or resume a broken download.
            return files.TryGetValue("model.asset", out var model) && CataloguePaths.Resolve(folder, model) is { } modelPath && File.Exists(modelPath)
                ? TypedResults.PhysicalFile(modelPath, "application/octet-stream", enableRangeProcessing: true)
                : TypedResults.NotFound();
        }
        if (rest.Length != 1 || !IconSources.TryGetValue(rest[0], out var sources))
            return TypedResults.NotFound();
        foreach (var source in sources)
        {
            // A source that is not listed, does not resolve or is not on disk gives way to the
            // next in the order of IconSources.
            if (!files.TryGetValue(source, out var relative) || CataloguePaths.Resolve(folder, relative) is not { } full || !File.Exists(full))
                continue;
            // The file goes out untouched only if it is the very name asked for. With "icon.jpg"
            // asked and just "icon.png" present, the code goes on to render even when resize is
            // null, because the bytes must match the requested format.
            if (source == rest[0] && resize is null)
                return TypedResults.PhysicalFile(full, ContentTypeOf(full));
            var icon = CatalogueFile(full);
            var rendered = await resizer.GetAsync(CacheId(icon), () => icon.ReadAsync(http.RequestAborted), resize,
                IconResizer.FormatOf(rest[0]), http.RequestAborted);
            // The first source found on disk settles the answer: after a failed render the later
            // ones are not tried.
            return rendered.Status switch
            {
                RenderStatus.Rendered => TypedResults.Bytes(rendered.Bytes!, ContentTypeOf(rest[0])),
                RenderStatus.TooLarge => TooLarge(),
                _ => TypedResults.NotFound(),
            };
        }
        return TypedResults.NotFound();
    }

    /// <summary>A catalogue file as a stored object named by its full path, its version taken from the file's size and time.</summary>
    private static StoredObject CatalogueFile(string path)
    {
        // Reading Length throws when the file is gone, so callers check File.Exists first. The
        // version changes with either size or write time, which gives an edited file a new cache
        // id.
        var file = new FileInfo(path);
        return new StoredObject(path, path, null, file.Length, $"{file.Length}:{file.LastWriteTimeUtc.Ticks}");
    }

    /// <summary>What a kept crop is filed under; object keys are relative and catalogue paths absolute, so they never meet.</summary>
    private static string CacheId(StoredObject source) => source.Key + "\n" + source.Version;

    /// <summary>
    /// Relies on Bytes being set whenever FilePath is null.
    /// </summary>
    private static StorageResult AsItIs(StoredObject stored, string type) =>
        stored.FilePath is { } file ? TypedResults.PhysicalFile(file, type) : TypedResults.Bytes(stored.Bytes!, type);

    private static async Task<StorageResult> ObjectAsync(StoredObject stored, ResizeRequest? resize, ResizedImages resizer, CancellationToken ct)
    {
        var type = ContentTypeOf(stored.Key);
        // A resize asked of something that is not an image is ignored, not refused.
        if (resize is null || !type.StartsWith("image/", StringComparison.Ordinal))
            return AsItIs(stored, type);
        var rendered = await resizer.GetAsync(CacheId(stored), () => stored.ReadAsync(ct), resize, IconResizer.FormatOf(stored.Key), ct);
        return rendered.Status switch
        {
            RenderStatus.Rendered => TypedResults.Bytes(rendered.Bytes!, type),
            RenderStatus.TooLarge => TooLarge(),
            // Not a picture after all: the object is handed out as it is, as before any crop existed.
            _ => AsItIs(stored, type),
        };
    }

    private static UnprocessableEntity<ErrorBody> TooLarge() =>
        TypedResults.UnprocessableEntity(new ErrorBody("image is too large to resize"));

    /// <summary>
    /// Goes by the extension alone, never the content; a name with no known extension is served as
    /// plain bytes.
    /// </summary>
    private static string ContentTypeOf(string name) =>
        ContentTypes.TryGetContentType(name, out var type) ? type : "application/octet-stream";
}
