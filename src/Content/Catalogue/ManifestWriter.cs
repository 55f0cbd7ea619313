/*
 * Turns the catalogue into indented UTF-8 JSON. Write produces the whole manifest in one forward
 * pass. Its arguments supply the categories, pictures, banners and sounds, while the collections,
 * headings, share texts and picture flags are read straight from FeedContent. WritePicture also
 * serves WriteSingle, so an entry written alone has the same shape as one inside the full
 * manifest.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Content.Models;

namespace Content.Catalogue;

public sealed record PictureEntry(ModelPlan Plan, PictureFiles Files);

public sealed record BannerEntry(Banner Banner, string Image);

/// <summary>
/// Writes catalogue.json, the file the server imports. Keys and their order are fixed; fields may be
/// added but never renamed.
/// </summary>
public static class ManifestWriter
{
    public const int Version = 1;

    public static byte[] Write(IEnumerable<Category> categories, IEnumerable<PictureEntry> pictures, IEnumerable<BannerEntry> banners, IReadOnlyList<(string Name, string Path)> sounds)
    {
        using var stream = new MemoryStream();
        // The relaxed encoder leaves Chinese and Japanese text readable where the default would
        // write numeric escapes. The inner using block matters: the JSON writer buffers, and
        // disposing it flushes the text to the stream before the closing newline is added.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("imageSizes");
            w.WriteNumber("icon", IconRenderer.IconSize);
            // The PNG sizes must agree with PictureWriter, which encodes iconPng at SmallIconSize
            // and iconPngLarge at IconSize.
            w.WriteNumber("iconPng", IconRenderer.SmallIconSize);
            w.WriteNumber("iconPngLarge", IconRenderer.IconSize);
            w.WriteNumber("bannerWidth", BannerPainter.Width);
            w.WriteNumber("bannerHeight", BannerPainter.Height);
            w.WriteEndObject();
            w.WriteStartArray("categories");
            foreach (var c in categories)
            {
                w.WriteStartObject();
                w.WriteNumber("id", c.Id);
                WriteTexts(w, "names", c.Name);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("pictures");
            foreach (var p in pictures) WritePicture(w, p);
            w.WriteEndArray();
            w.WriteStartArray("banners");
            foreach (var b in banners)
            {
                w.WriteStartObject();
                w.WriteNumber("id", b.Banner.Id);
                w.WriteString("pid", b.Banner.Pid);
                w.WriteString("image", b.Image);
                w.WriteString("action", b.Banner.Action);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("collections");
            // Collections go out in FeedContent's order, which is not the order of their ids: the
            // first has id 4.
            foreach (var c in FeedContent.Collections)
            {
                w.WriteStartObject();
                w.WriteNumber("id", c.Id);
                WriteTexts(w, "titles", c.Title);
                w.WriteStartArray("pids");
                foreach (var pid in c.Pids) w.WriteStringValue(pid);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            WriteTexts(w, "indexTabNames", FeedContent.IndexTabName);
            WriteTexts(w, "recommendTitles", FeedContent.RecommendTitle);
            WriteTexts(w, "newTitles", FeedContent.NewTitle);
            WriteTexts(w, "allTitles", FeedContent.AllTitle);
            w.WriteStartArray("share");
            foreach (var text in FeedContent.Share)
            {
                w.WriteStartObject();
                WriteTexts(w, "titles", text.Title);
                WriteTexts(w, "descs", text.Description);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("sounds");
            // A sound's name becomes a JSON key, so names must be unique; the writer does not
            // check for repeats.
            foreach (var (name, path) in sounds) w.WriteString(name, path);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>
    /// Writes one complete object at the writer's current position, which must accept a bare value:
    /// inside an array, or at the root as in WriteSingle.
    /// </summary>
    public static void WritePicture(Utf8JsonWriter w, PictureEntry p)
    {
        w.WriteStartObject();
        w.WriteString("pid", p.Plan.Pid);
        w.WriteNumber("categoryId", p.Plan.CategoryId);
        WriteTexts(w, "titles", p.Plan.Title);
        w.WriteNumber("groupCount", p.Plan.Groups.Count);
        w.WriteNumber("partCount", p.Plan.PartCount);
        w.WriteNumber("resVersion", 1);
        // The three flags are looked up by Pid at write time. 1007 is in New but in neither other
        // set, so it gets isNew true and two falses; an id in none of the sets gets three falses.
        w.WriteBoolean("isNew", FeedContent.New.Contains(p.Plan.Pid));
        w.WriteBoolean("recommend", FeedContent.Recommended.Contains(p.Plan.Pid));
        w.WriteBoolean("reward", FeedContent.Rewards.Contains(p.Plan.Pid));
        w.WriteStartObject("files");
        w.WriteString("model", p.Files.Model);
        w.WriteString("icon", p.Files.Icon);
        w.WriteString("iconPng", p.Files.IconPng);
        w.WriteString("grey", p.Files.Grey);
        w.WriteString("greyPng", p.Files.GreyPng);
        w.WriteString("iconPngLarge", p.Files.IconPngLarge);
        w.WriteString("greyPngLarge", p.Files.GreyPngLarge);
        // The key is left out, not written as null, when no plain GLB was asked for.
        if (p.Files.Glb != null) w.WriteString("glb", p.Files.Glb);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes the four languages as an object under the given name. Keys are paired with the
    /// Localized properties by name, because FeedContent's constructor calls list the texts in
    /// another order, with simplified Chinese first.
    /// </summary>
    private static void WriteTexts(Utf8JsonWriter w, string name, Localized text)
    {
        w.WriteStartObject(name);
        w.WriteString("en", text.En);
        w.WriteString("zh-cn", text.ZhCn);
        w.WriteString("tw", text.Tw);
        w.WriteString("jp", text.Jp);
        w.WriteEndObject();
    }

    /// <summary>One picture entry alone, as written next to an imported level.</summary>
    public static byte[] WriteSingle(PictureEntry entry)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WritePicture(w, entry);
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}
