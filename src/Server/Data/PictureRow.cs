using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Server.Api.Records;
using Server.Catalogue;

namespace Server.Data;

/// <summary>A catalogue picture joined with one player's saved progress on it (when any).</summary>
public sealed record PictureRow(
    string Pid, int Seq, int ResVersion, bool IsNew, string TitlesJson,
    string? OwnerUuid, int DataVersion, string Progress, string History)
{
    /// <summary>Select list matching <see cref="Read"/>; "p" is pictures, "g" the player's progress.</summary>
    public const string Columns =
        "p.pid, p.seq, p.res_version, p.is_new, p.titles, g.uuid, g.data_version, g.progress, g.history";

    /// <summary>The progress text of a picture the player has not saved.</summary>
    public const string NoProgress = "0.00";

    public static PictureRow Read(DbDataReader r) => new(
        r.Text(0), r.Int(1), r.Int(2), r.Bool(3), r.Text(4),
        r.IsDBNull(5) ? null : r.GetString(5), r.Int(6), r.IsDBNull(7) ? NoProgress : r.GetString(7), r.Text(8));

    /// <summary>The number the client shows on the picture (its place in the catalogue, from 1).</summary>
    public string Number => (Seq + 1).ToString(CultureInfo.InvariantCulture);

    public string Title(string language) => LocalizedText.Pick(ParsedTitles(TitlesJson), language);

    public PicData ToPicData(string language)
    {
        return new PicData
        {
            Pid = Pid,
            Title = Title(language),
            IsNew = IsNew,
            ResVersion = ResVersion,
            Id = Number,
            OriginUuid = OwnerUuid ?? "",
            DataVersion = DataVersion,
            Progress = Progress,
            History = History,
        };
    }

    // A page of the list names the same catalogue titles on every call; they change only with an import,
    // and the text itself is the key, so a kept parse is never stale.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Dictionary<string, string>> s_titles = new();
    private const int MaxKeptTitles = 20_000;

    /// <summary>The titles by language; shared between calls, so read only.</summary>
    private static Dictionary<string, string> ParsedTitles(string json)
    {
        if (s_titles.TryGetValue(json, out var kept))
            return kept;
        var parsed = JsonSerializer.Deserialize<Dictionary<string, string>>(json) ?? [];
        if (s_titles.Count >= MaxKeptTitles)
            s_titles.Clear();
        s_titles[json] = parsed;
        return parsed;
    }
}
