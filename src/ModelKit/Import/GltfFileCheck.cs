using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace ModelKit.Import;

/// <summary>
/// Looks at a model file before the glTF reader does, so that each kind of bad file gets its own
/// answer: not glTF at all, a binary container whose chunks do not add up, external files that are
/// not there (or that would be read from outside the model's folder), or a file that is too big.
/// </summary>
public static class GltfFileCheck
{
    private const uint GlbMagic = 0x46546C67; // "glTF"
    private const uint JsonChunk = 0x4E4F534A;
    private const uint BinChunk = 0x004E4942;

    /// <summary>Whether the file is the binary container (else it is glTF text).</summary>
    /// <exception cref="ModelImportException">The file is not one the reader should be given.</exception>
    public static bool Check(string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists) throw new ModelImportException(ImportProblem.MissingFiles, $"no such file: {file}", Path.GetFileName(file));
        if (info.Length > ImportLimits.MaxFileBytes) throw TooLarge(info.Length);
        byte[] bytes = File.ReadAllBytes(file);
        bool binary = bytes.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == GlbMagic;
        JsonDocument json;
        int binLength = -1;
        if (binary)
        {
            (json, binLength) = ReadContainer(bytes);
        }
        else
        {
            json = ParseJson(bytes, 0, bytes.Length) ?? throw NotGltf(file, "it is neither a binary glTF container nor glTF text");
        }
        using (json)
        {
            if (json.RootElement.ValueKind != JsonValueKind.Object || !json.RootElement.TryGetProperty("asset", out var asset) || asset.ValueKind != JsonValueKind.Object)
                throw NotGltf(file, "it has no glTF asset description");
            long total = info.Length;
            var missing = new List<string>();
            string folder = Path.GetFullPath(Path.GetDirectoryName(Path.GetFullPath(file))!);
            int index = 0;
            foreach (var buffer in Items(json.RootElement, "buffers"))
            {
                string? uri = Uri(buffer);
                if (uri == null && binary && index == 0 && buffer.TryGetProperty("byteLength", out var declared)
                    && declared.TryGetInt64(out long need) && need > Math.Max(binLength, 0))
                    throw new ModelImportException(ImportProblem.BrokenBinary, $"{file}: the binary chunk holds {Math.Max(binLength, 0)} bytes but the model needs {need}");
                total += External(folder, uri, missing);
                index++;
            }
            foreach (var image in Items(json.RootElement, "images")) total += External(folder, Uri(image), missing);
            if (missing.Count > 0)
                throw new ModelImportException(ImportProblem.MissingFiles, $"{file} needs files that are not beside it: {string.Join(", ", missing)}", string.Join(", ", missing));
            if (total > ImportLimits.MaxFileBytes) throw TooLarge(total);
        }
        return binary;
    }

    private static ModelImportException TooLarge(long bytes) => new(ImportProblem.FileTooLarge,
        $"the model and its files hold {bytes / (1024 * 1024.0):0.#} MB; at most {ImportLimits.FileSizeText} can become a level", ImportLimits.FileSizeText);

    private static ModelImportException NotGltf(string file, string why) => new(ImportProblem.NotGltf, $"{file} is not a readable glTF file: {why}");

    /// <summary>The binary container's header and chunk table must describe exactly the bytes there are.</summary>
    private static (JsonDocument Json, int BinLength) ReadContainer(byte[] bytes)
    {
        static ModelImportException Broken(string why) => new(ImportProblem.BrokenBinary, "the binary glTF container is damaged: " + why);
        if (bytes.Length < 20) throw Broken("it ends inside its header");
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8));
        if (version != 2) throw new ModelImportException(ImportProblem.NotGltf, $"binary glTF version {version} is not supported (only 2)");
        if (length != bytes.Length) throw Broken($"its header says {length} bytes but the file has {bytes.Length}");
        JsonDocument? json = null;
        int binLength = -1;
        int offset = 12;
        while (offset < bytes.Length)
        {
            if (bytes.Length - offset < 8) throw Broken("a chunk ends inside its header");
            uint chunkLength = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset));
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + 4));
            offset += 8;
            if (chunkLength > bytes.Length - offset) throw Broken("a chunk runs past the end of the file");
            if (json == null)
            {
                if (type != JsonChunk) throw Broken("the first chunk is not the model description");
                json = ParseJson(bytes, offset, (int)chunkLength) ?? throw Broken("the model description is not readable text");
            }
            else if (type == BinChunk && binLength < 0) binLength = (int)chunkLength;
            offset += (int)chunkLength;
        }
        return (json ?? throw Broken("it has no chunks"), binLength);
    }

    private static JsonDocument? ParseJson(byte[] bytes, int offset, int count)
    {
        var span = bytes.AsSpan(offset, count);
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        span = span.TrimEnd((byte)0).TrimEnd((byte)' ');
        try
        {
            return JsonDocument.Parse(span.ToArray(), new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static IEnumerable<JsonElement> Items(JsonElement root, string name) =>
        root.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array
            ? list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Object).ToList()
            : [];

    private static string? Uri(JsonElement item) =>
        item.TryGetProperty("uri", out var uri) && uri.ValueKind == JsonValueKind.String ? uri.GetString() : null;

    /// <summary>
    /// The size of an external file the model names, or 0 for none or an embedded one. A name that
    /// would leave the model's folder counts as missing: a model file must not make the game read
    /// other files of the player.
    /// </summary>
    private static long External(string folder, string? uri, List<string> missing)
    {
        if (string.IsNullOrEmpty(uri) || uri.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) return 0;
        string name = System.Uri.UnescapeDataString(uri);
        string path = Path.GetFullPath(Path.Combine(folder, name));
        bool inside = !Path.IsPathRooted(name) && path.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        var info = new FileInfo(path);
        if (inside && info.Exists) return info.Length;
        missing.Add(name);
        return 0;
    }
}
