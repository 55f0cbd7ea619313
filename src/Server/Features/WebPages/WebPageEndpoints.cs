/*
 * Renders the share page as a single HTML document from the first share entry in the catalogue's
 * metadata, in the language the query names.
 */
using System.Net;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Catalogue;
using Server.Data;

namespace Server.Features.WebPages;

/// <summary>
/// The web pages host: the share page a shared link opens. Every catalogue text is HTML-encoded.
/// </summary>
public static class WebPageEndpoints
{
    public static void Map(IEndpointRouteBuilder app) => app.MapGet("/h5/share", ShareAsync);

    private static async Task<ContentHttpResult> ShareAsync(HttpContext http, CatalogueStore catalogue)
    {
        var lang = http.Request.Query["lang"].ToString();
        // The code is written into the page without encoding, so only listed languages may pass; a
        // missing or unknown one becomes "en".
        if (!LocalizedText.Languages.Contains(lang))
            lang = "en";
        // Without a share entry the page is still served, with an empty title and text.
        var share = (await catalogue.MetaAsync()).Share.FirstOrDefault();
        var title = WebUtility.HtmlEncode(share is null ? "" : LocalizedText.Pick(share.Titles, lang));
        var text = WebUtility.HtmlEncode(share is null ? "" : LocalizedText.Pick(share.Descs, lang));
        // With two dollar signs only double braces insert values, so the single braces of the CSS
        // stay literal.
        var html = $$"""
            <!DOCTYPE html>
            <html lang="{{lang}}"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width">
            <title>{{title}}</title>
            <style>body{margin:0;font-family:sans-serif;background:#fbf3e4;color:#5a3a1a;display:flex;align-items:center;justify-content:center;min-height:100vh}
            main{background:#fff;border-radius:24px;box-shadow:0 8px 24px #0002;padding:32px;max-width:420px;text-align:center}</style>
            </head><body><main><h1>{{title}}</h1><p>{{text}}</p></main></body></html>
            """;
        return TypedResults.Content(html, "text/html; charset=utf-8");
    }
}
