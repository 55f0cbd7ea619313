using System.Security.Cryptography;
using System.Text;

namespace Server.Catalogue;

/// <summary>
/// What a catalogue import depends on, as one hash: the folder, the manifest's text, every file's
/// name, size and time of last change, and the build of the importer (a new build may import
/// differently). A server that finds the hash of its last import unchanged skips the import, which
/// otherwise rewrites every catalogue row at each start.
/// </summary>
public static class CatalogueFingerprint
{
    public static string Of(string folder)
    {
        var root = Path.GetFullPath(folder);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string text)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(text));
            hash.AppendData([0]);
        }

        Add(typeof(CatalogueFingerprint).Assembly.ManifestModule.ModuleVersionId.ToString());
        Add(root);
        var manifest = Path.Combine(root, CatalogueImporter.ManifestName);
        // Without a manifest there is nothing to compare; the import then says what is missing.
        if (!File.Exists(manifest))
            return "";
        hash.AppendData(File.ReadAllBytes(manifest));
        var files = new DirectoryInfo(root).EnumerateFiles("*", SearchOption.AllDirectories)
            .Select(f => (Name: Path.GetRelativePath(root, f.FullName), f.Length, Ticks: f.LastWriteTimeUtc.Ticks))
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        foreach (var (name, length, ticks) in files)
            Add($"{name}|{length}|{ticks}");
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
