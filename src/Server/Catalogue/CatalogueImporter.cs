/*
 * Turns a catalogue folder into database rows. ImportAsync first compares the folder's
 * CatalogueFingerprint with the stored one and stops if they match. Otherwise ReadManifest parses
 * the manifest and refuses it as a whole on broken structure or ids, then ServedFiles and
 * CheckPicture sort out single unusable pictures, and WithFlags settles the flags left open. Only
 * then does a transaction switch every row off, upsert what the manifest lists as active, and
 * store the shared texts and the new fingerprint, so readers of the tables must filter on the
 * active column.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Server.Data;

namespace Server.Catalogue;

/// <summary>
/// Reads catalogue.json and brings the catalogue tables in line with it in one transaction. Pictures
/// that left the manifest are only switched off, so players' progress on them is kept.
/// </summary>
public sealed class CatalogueImporter(Database db, ILogger logger)
{
    /// <summary>
    /// CatalogueFingerprint looks for the manifest under this same name, so both follow a change
    /// here.
    /// </summary>
    public const string ManifestName = "catalogue.json";

    /// <summary>
    /// Missing, malformed, empty or unsupported manifests end in a CatalogueException that names
    /// the path; other I/O errors from opening the file pass through unchanged.
    /// </summary>
    public static CatalogueManifest ReadManifest(string folder)
    {
        var path = Path.Combine(folder, ManifestName);
        if (!File.Exists(path))
            throw new CatalogueException($"{path}: file not found");
        CatalogueManifest? manifest;
        try
        {
            using var stream = File.OpenRead(path);
            manifest = JsonSerializer.Deserialize<CatalogueManifest>(stream);
        }
        catch (JsonException e)
        {
            throw new CatalogueException($"{path}: not valid catalogue JSON ({e.Message})", e);
        }
        // A file that holds just the JSON literal null parses without error and gives null; a file
        // of zero bytes fails earlier, as a JsonException.
        if (manifest is null)
            throw new CatalogueException($"{path}: empty document");
        // A manifest without "version" passes, since the property defaults to 1.
        if (manifest.Version != 1)
            throw new CatalogueException($"{path}: version {manifest.Version} is not supported (expected 1)");
        Validate(manifest, path);
        return manifest;
    }

    /// <summary>
    /// Faults found here stop the whole import, unlike those of CheckPicture. The ids are the
    /// conflict keys of the upserts below, so a duplicate would silently overwrite the earlier
    /// entry's row.
    /// </summary>
    private static void Validate(CatalogueManifest m, string path)
    {
        var categoryIds = new HashSet<int>();
        foreach (var c in m.Categories)
        {
            // Id 0 stands for the index tab, which is not a manifest category.
            if (c.Id <= 0)
                throw new CatalogueException($"{path}: category id {c.Id} must be positive");
            if (!categoryIds.Add(c.Id))
                throw new CatalogueException($"{path}: category id {c.Id} appears twice");
        }
        var pids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in m.Pictures)
        {
            if (!CataloguePaths.IsValidPid(p.Pid))
                throw new CatalogueException($"{path}: picture id \"{p.Pid}\" is not a valid id");
            if (!pids.Add(p.Pid))
                throw new CatalogueException($"{path}: picture id \"{p.Pid}\" appears twice");
        }
        var collectionIds = new HashSet<int>();
        foreach (var c in m.Collections)
        {
            if (!collectionIds.Add(c.Id))
                throw new CatalogueException($"{path}: collection id {c.Id} appears twice");
        }
    }

    /// <summary>The picture's files under their served names; keys this server does not serve are dropped.</summary>
    private static Dictionary<string, string> ServedFiles(CataloguePicture p)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, relative) in p.Files)
        {
            // Several keys can map to one served name; the assignment then keeps the path of the
            // last one listed.
            if (CataloguePaths.ServedName(key) is { } name)
                files[name] = relative;
        }
        return files;
    }

    /// <summary>Problems that make one entry unusable; the entry is left out and the rest imported.</summary>
    private static List<string> CheckPicture(string folder, CataloguePicture p, Dictionary<string, string> files, HashSet<int> categories)
    {
        // Problems are collected rather than returned at the first, so one log line tells the
        // catalogue's author everything wrong with the picture.
        var problems = new List<string>();
        if (!categories.Contains(p.Category))
            problems.Add($"unknown category {p.Category}");
        // This tests the served name, so it works only on the result of ServedFiles, not on the
        // manifest's raw keys.
        if (!files.ContainsKey("model.asset"))
            problems.Add("no model file");
        if (p.ResVersion < 1)
            problems.Add($"resVersion {p.ResVersion} must be at least 1");
        foreach (var relative in files.Values)
        {
            // Resolve gives null for a path it refuses, and only a resolved path is looked up on
            // disk.
            if (CataloguePaths.Resolve(folder, relative) is not { } full)
                problems.Add($"unsafe path \"{relative}\"");
            else if (!File.Exists(full))
                problems.Add($"missing file \"{relative}\"");
        }
        return problems;
    }

    /// <summary>
    /// A usable picture with its three optional flags settled to plain true or false.
    /// </summary>
    private sealed record ImportedPicture(CataloguePicture Source, Dictionary<string, string> Files, bool IsNew, bool Recommend, bool Reward);

    /// <summary>
    /// Flags a manifest leaves out entirely get the catalogue's own defaults: the first picture of each
    /// category is recommended and the last few pictures are new.
    /// </summary>
    private static List<ImportedPicture> WithFlags(CatalogueManifest m, List<(CataloguePicture P, Dictionary<string, string> Files)> good)
    {
        const int NewCount = 4;
        // Both tests look at the whole manifest, including pictures that were left out. A single
        // explicit value, even false, turns the default off for that flag everywhere.
        var recommendGiven = m.Pictures.Any(p => p.Recommend.HasValue);
        var newGiven = m.Pictures.Any(p => p.IsNew.HasValue);
        // Reward pictures are passed over so that a hidden one does not use up its category's
        // place. GroupBy keeps the list order: if category 2 lists a reward picture A, then B and
        // C, B is recommended.
        var firstOfCategory = good.Where(g => g.P.Reward != true).GroupBy(g => g.P.Category).Select(g => g.First().P.Pid).ToHashSet();
        // With six usable non-reward pictures A to F, C to F are new; with three, all three are.
        var newest = good.Where(g => g.P.Reward != true).TakeLast(NewCount).Select(g => g.P.Pid).ToHashSet();
        // Once a flag is given anywhere, a picture that leaves it out counts as false, because
        // null == true is false.
        return good.Select(g => new ImportedPicture(
            g.P, g.Files,
            IsNew: newGiven ? g.P.IsNew == true : newest.Contains(g.P.Pid),
            Recommend: recommendGiven ? g.P.Recommend == true : firstOfCategory.Contains(g.P.Pid),
            Reward: g.P.Reward == true)).ToList();
    }

    /// <summary>
    /// Row name in catalogue_meta, next to the row "meta"; the two must stay different.
    /// </summary>
    private const string FingerprintName = "fingerprint";

    /// <summary>Imports the catalogue in <paramref name="folder"/> unless it is the one last imported, unchanged.</summary>
    public async Task ImportAsync(string folder, CancellationToken ct = default)
    {
        // Taken before the manifest is read, so a file changed while the import runs gives a
        // different hash at the next start and is imported then.
        var fingerprint = CatalogueFingerprint.Of(folder);
        await using (var reader = await db.OpenAsync(ct))
        {
            var stored = await reader.QueryAsync("SELECT value FROM catalogue_meta WHERE name = @n", r => r.Text(0), ("@n", FingerprintName));
            // A folder without a manifest has a zero-length fingerprint, which rules out the skip
            // and lets ReadManifest report the missing file.
            if (fingerprint.Length > 0 && stored.Count == 1 && stored[0] == fingerprint)
            {
                logger.LogInformation("Catalogue in {Folder} unchanged since its last import", folder);
                return;
            }
        }
        var m = ReadManifest(folder);
        var categories = m.Categories.Select(c => c.Id).ToHashSet();
        var usable = new List<(CataloguePicture, Dictionary<string, string>)>();
        foreach (var p in m.Pictures)
        {
            var files = ServedFiles(p);
            var problems = CheckPicture(folder, p, files, categories);
            if (problems.Count == 0)
                usable.Add((p, files));
            else
                logger.LogWarning("Catalogue picture {Pid} left out: {Problems}", p.Pid, string.Join("; ", problems));
        }
        var good = WithFlags(m, usable);
        // Banners and collections may point only at pictures that passed the checks, not at
        // everything in the manifest.
        var goodPids = good.Select(p => p.Source.Pid).ToHashSet(StringComparer.Ordinal);

        await using var c = await db.OpenWriterAsync(ct);
        // An exception before the commit disposes the transaction uncommitted, which rolls it back
        // and leaves the previous catalogue in place.
        await using var tx = await c.BeginTransactionAsync(ct);
        // These updates must come before the upserts, which set active back to 1 for each entry
        // they write. Whatever the manifest no longer lists, or lists in an unusable form, stays
        // at 0.
        await c.ExecuteAsync("UPDATE categories SET active = 0", tx);
        await c.ExecuteAsync("UPDATE pictures SET active = 0", tx);
        await c.ExecuteAsync("UPDATE banners SET active = 0", tx);
        await c.ExecuteAsync("UPDATE collections SET active = 0", tx);

        for (var i = 0; i < m.Categories.Count; i++)
        {
            var cat = m.Categories[i];
            await c.ExecuteAsync(
                """
                INSERT INTO categories (id, seq, names, active) VALUES (@id, @seq, @names, 1)
                ON CONFLICT (id) DO UPDATE SET seq = excluded.seq, names = excluded.names, active = 1
                """, tx, ("@id", cat.Id), ("@seq", i), ("@names", JsonSerializer.Serialize(cat.Names)));
        }
        // The sequence counts usable pictures only: from A, a faulty B and C, A gets 0 and C gets
        // 1.
        for (var i = 0; i < good.Count; i++)
        {
            var (p, files) = (good[i].Source, good[i].Files);
            await c.ExecuteAsync(
                """
                INSERT INTO pictures (pid, seq, category_id, res_version, is_new, reward, recommend, titles, files, active)
                VALUES (@pid, @seq, @cat, @rv, @new, @reward, @rec, @titles, @files, 1)
                ON CONFLICT (pid) DO UPDATE SET seq = excluded.seq, category_id = excluded.category_id,
                    res_version = excluded.res_version, is_new = excluded.is_new, reward = excluded.reward,
                    recommend = excluded.recommend, titles = excluded.titles, files = excluded.files, active = 1
                """, tx, ("@pid", p.Pid), ("@seq", i), ("@cat", p.Category), ("@rv", p.ResVersion),
                ("@new", good[i].IsNew ? 1 : 0), ("@reward", good[i].Reward ? 1 : 0), ("@rec", good[i].Recommend ? 1 : 0),
                ("@titles", JsonSerializer.Serialize(p.Titles)), ("@files", JsonSerializer.Serialize(files)));
        }
        for (var i = 0; i < m.Banners.Count; i++)
        {
            var b = m.Banners[i];
            // The "or" belongs to the pattern, so the scheme must be one of the two and the URL
            // must have parsed as absolute. Other actions are refused.
            var ok = b.Action switch
            {
                "pic" => goodPids.Contains(b.Pid),
                "h5" => Uri.TryCreate(b.Url, UriKind.Absolute, out var u) && u.Scheme is "http" or "https",
                _ => false,
            };
            var image = CataloguePaths.Resolve(folder, b.Image);
            if (!ok || image is null || !File.Exists(image))
            {
                logger.LogWarning("Catalogue banner {Index} left out: bad action, target or image", i);
                continue;
            }
            // Banners have no id, so their manifest position is the key. A skipped banner leaves a
            // gap: if banner 1 of 0 to 2 is bad, rows 0 and 2 are written and an older row 1 stays
            // inactive.
            await c.ExecuteAsync(
                """
                INSERT INTO banners (seq, action, img, pid, url, active) VALUES (@seq, @action, @img, @pid, @url, 1)
                ON CONFLICT (seq) DO UPDATE SET action = excluded.action, img = excluded.img, pid = excluded.pid,
                    url = excluded.url, active = 1
                """, tx, ("@seq", i), ("@action", b.Action), ("@img", b.Image), ("@pid", b.Pid), ("@url", b.Url));
        }
        for (var i = 0; i < m.Collections.Count; i++)
        {
            var col = m.Collections[i];
            // Unusable pictures drop out and the rest keep their order; a collection that loses
            // all its pictures is still stored, with an empty list.
            var pids = col.Pids.Where(goodPids.Contains).ToList();
            await c.ExecuteAsync(
                """
                INSERT INTO collections (id, seq, titles, pids, active) VALUES (@id, @seq, @titles, @pids, 1)
                ON CONFLICT (id) DO UPDATE SET seq = excluded.seq, titles = excluded.titles, pids = excluded.pids, active = 1
                """, tx, ("@id", col.Id), ("@seq", i), ("@titles", JsonSerializer.Serialize(col.Titles)),
                ("@pids", JsonSerializer.Serialize(pids)));
        }
        // Texts are stored as the manifest gives them, even when empty; CatalogueDefaults.Pick is
        // the place that falls back to default headings.
        var meta = new CatalogueMeta
        {
            IndexTabNames = m.IndexTabNames,
            RecommendTitles = m.RecommendTitles,
            NewTitles = m.NewTitles,
            AllTitles = m.AllTitles,
            Share = m.Share,
        };
        await c.ExecuteAsync(
            """
            INSERT INTO catalogue_meta (name, value) VALUES ('meta', @v)
            ON CONFLICT (name) DO UPDATE SET value = excluded.value
            """, tx, ("@v", JsonSerializer.Serialize(meta)));
        // Written in the same transaction as the rows, so a failed import leaves the old
        // fingerprint and is tried again. It is stored even when entries were left out; they are
        // checked again, and their warnings repeated, only after the fingerprint changes.
        await c.ExecuteAsync(
            """
            INSERT INTO catalogue_meta (name, value) VALUES (@n, @v)
            ON CONFLICT (name) DO UPDATE SET value = excluded.value
            """, tx, ("@n", FingerprintName), ("@v", fingerprint));
        await tx.CommitAsync(ct);
        logger.LogInformation("Catalogue imported from {Folder}: {Pictures} pictures, {Categories} categories",
            folder, good.Count, m.Categories.Count);
    }
}

/// <summary>The catalogue's texts that are not tied to one row.</summary>
public sealed class CatalogueMeta
{
    /// <summary>
    /// The properties carry no JSON names, so their C# names are the keys in the stored "meta" row,
    /// and renaming one detaches the text already stored under it.
    /// </summary>
    public Dictionary<string, string> IndexTabNames { get; set; } = [];
    public Dictionary<string, string> RecommendTitles { get; set; } = [];
    public Dictionary<string, string> NewTitles { get; set; } = [];
    public Dictionary<string, string> AllTitles { get; set; } = [];
    public List<CatalogueShareText> Share { get; set; } = [];
}
