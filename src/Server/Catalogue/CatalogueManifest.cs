using System.Text.Json.Serialization;

namespace Server.Catalogue;

/// <summary>
/// The file "catalogue.json" at the root of a catalogue folder, written by the catalogue builder and
/// imported by the server at start. Texts a player sees come per language, keyed by the host language
/// codes "zh-cn", "tw", "en", "jp". File paths are relative to the catalogue folder, with "/" separators.
/// </summary>
public sealed class CatalogueManifest
{
    /// <summary>Format version; this server reads 1.</summary>
    [JsonPropertyName("version")] public int Version { get; set; } = 1;

    /// <summary>Home category tabs, in display order.</summary>
    [JsonPropertyName("categories")] public List<CatalogueCategory> Categories { get; set; } = [];

    /// <summary>Every picture (level), in catalogue order.</summary>
    [JsonPropertyName("pictures")] public List<CataloguePicture> Pictures { get; set; } = [];

    /// <summary>Banner carousel of the home feed.</summary>
    [JsonPropertyName("banners")] public List<CatalogueBanner> Banners { get; set; } = [];

    /// <summary>Titled strips shown under the index strips.</summary>
    [JsonPropertyName("collections")] public List<CatalogueCollection> Collections { get; set; } = [];

    /// <summary>Name of the first home tab (id 0), the index feed.</summary>
    [JsonPropertyName("indexTabNames")] public Dictionary<string, string> IndexTabNames { get; set; } = [];

    /// <summary>Heading of the recommended strip.</summary>
    [JsonPropertyName("recommendTitles")] public Dictionary<string, string> RecommendTitles { get; set; } = [];

    /// <summary>Heading of the strip of new pictures.</summary>
    [JsonPropertyName("newTitles")] public Dictionary<string, string> NewTitles { get; set; } = [];

    /// <summary>Heading of the first page of the index tab's grid.</summary>
    [JsonPropertyName("allTitles")] public Dictionary<string, string> AllTitles { get; set; } = [];

    /// <summary>Texts offered when a player shares a card.</summary>
    [JsonPropertyName("share")] public List<CatalogueShareText> Share { get; set; } = [];
}

public sealed class CatalogueCategory
{
    /// <summary>Category id, sent back by the client as "tid"; positive.</summary>
    [JsonPropertyName("id")] public int Id { get; set; }

    [JsonPropertyName("names")] public Dictionary<string, string> Names { get; set; } = [];
}

public sealed class CataloguePicture
{
    /// <summary>Picture id: letters, digits, "_" and "-", at most 64 characters.</summary>
    [JsonPropertyName("pid")] public string Pid { get; set; } = "";

    /// <summary>Id of its category.</summary>
    [JsonPropertyName("categoryId")] public int Category { get; set; }

    /// <summary>The same id under its short name, as hand-written manifests may spell it.</summary>
    [JsonPropertyName("category")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int CategoryShort { get => 0; set => Category = value; }

    [JsonPropertyName("titles")] public Dictionary<string, string> Titles { get; set; } = [];

    /// <summary>Version of the model and icon files; raising it makes clients download them again.</summary>
    [JsonPropertyName("resVersion")] public int ResVersion { get; set; } = 1;

    /// <summary>
    /// Shows the "new" badge and puts the picture into the strip of new pictures. When no picture of
    /// the manifest says either way, the last pictures of the catalogue are the new ones.
    /// </summary>
    [JsonPropertyName("isNew")] public bool? IsNew { get; set; }

    /// <summary>Listed in the recommended strip. When no picture says, the first of each category is.</summary>
    [JsonPropertyName("recommend")] public bool? Recommend { get; set; }

    /// <summary>Won through the flip reward only: hidden from the feed until a player has won it.</summary>
    [JsonPropertyName("reward")] public bool? Reward { get; set; }

    /// <summary>
    /// The picture's files: "model" (the archive), "icon" (colour JPEG), "grey" (grey JPEG), "iconPng"
    /// (colour PNG, 360), "greyPng" (grey PNG, 360), "iconPngLarge" (colour PNG, large). The names the
    /// client asks for ("model.asset", "icon.jpg", "grey_icon.jpg", "icon360.png", "grey_icon360.png",
    /// "icon.png") are accepted as keys too; other keys are ignored. A missing icon is made from the
    /// closest listed one of the same colour.
    /// </summary>
    [JsonPropertyName("files")] public Dictionary<string, string> Files { get; set; } = [];
}

public sealed class CatalogueBanner
{
    /// <summary>"pic" opens the picture <see cref="Pid"/>; "h5" opens the web page <see cref="Url"/>.</summary>
    [JsonPropertyName("action")] public string Action { get; set; } = "pic";

    /// <summary>Banner image, relative to the catalogue folder.</summary>
    [JsonPropertyName("image")] public string Image { get; set; } = "";

    [JsonPropertyName("pid")] public string Pid { get; set; } = "";

    [JsonPropertyName("url")] public string Url { get; set; } = "";
}

public sealed class CatalogueCollection
{
    [JsonPropertyName("id")] public int Id { get; set; }

    [JsonPropertyName("titles")] public Dictionary<string, string> Titles { get; set; } = [];

    [JsonPropertyName("pids")] public List<string> Pids { get; set; } = [];
}

public sealed class CatalogueShareText
{
    [JsonPropertyName("titles")] public Dictionary<string, string> Titles { get; set; } = [];

    [JsonPropertyName("descs")] public Dictionary<string, string> Descs { get; set; } = [];
}
