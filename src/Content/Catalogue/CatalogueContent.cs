/*
 * Holds the fixed data of the shipped catalogue and the limits its models are held to. The parts
 * refer to one another by id: a banner names a picture by Pid, and CategoryOf finds a model's
 * category through CategoryId. Check compares a model with the constants and returns its findings
 * as text, leaving the caller to decide whether to stop.
 */
using Content.Models;
using SkiaSharp;

namespace Content.Catalogue;

public sealed record Category(int Id, Localized Name, SKColor Backdrop);

public sealed record Banner(int Id, string Pid, string Action = "pic");

/// <summary>What the shipped catalogue holds: its categories, models and banners, in feed order.</summary>
public static class CatalogueContent
{
    /// <summary>
    /// Both ends of each range are allowed: 3 and 8 groups pass, 2 and 9 are reported.
    /// </summary>
    public const int MinGroups = 3, MaxGroups = 8, MinParts = 2, MaxParts = 10;

    public static IReadOnlyList<Category> Categories { get; } = new[]
    {
        new Category(Vehicles.CategoryId, Vehicles.Name, new SKColor(150, 206, 244)),
        new Category(Animals.CategoryId, Animals.Name, new SKColor(255, 196, 160)),
        new Category(Buildings.CategoryId, Buildings.Name, new SKColor(160, 226, 190)),
        new Category(Food.CategoryId, Food.Name, new SKColor(255, 184, 210)),
        new Category(Space.CategoryId, Space.Name, new SKColor(186, 170, 240)),
        new Category(Ocean.CategoryId, Ocean.Name, new SKColor(120, 210, 224)),
        new Category(Dinosaurs.CategoryId, Dinosaurs.Name, new SKColor(200, 222, 130)),
        new Category(Music.CategoryId, Music.Name, new SKColor(255, 206, 120)),
        new Category(Garden.CategoryId, Garden.Name, new SKColor(236, 190, 240)),
    };

    public static IReadOnlyList<Banner> Banners { get; } = new[]
    {
        new Banner(1, "1001"), new Banner(2, "2003"), new Banner(3, "5001"), new Banner(4, "6003"), new Banner(5, "7001"), new Banner(6, "8003"),
    };

    /// <summary>Builds the model descriptions afresh (they are mutable, so each caller gets its own).</summary>
    public static List<ModelPlan> Models() =>
        Vehicles.All().Concat(Animals.All()).Concat(Buildings.All()).Concat(Food.All()).Concat(Space.All()).Concat(Ocean.All()).Concat(Dinosaurs.All()).Concat(Music.All()).Concat(Garden.All()).ToList();

    /// <summary>
    /// Throws InvalidOperationException when no category has the model's CategoryId, so a new model
    /// set also needs its entry in Categories.
    /// </summary>
    public static Category CategoryOf(ModelPlan model) => Categories.First(c => c.Id == model.CategoryId);

    /// <summary>The shape rules every shipped model keeps; an empty list means the model is sound.</summary>
    public static List<string> Check(ModelPlan model)
    {
        // Problems are collected rather than stopping at the first, so one call reports a bad
        // group count and each group outside the part limits. A model with no groups yields just
        // the group message.
        var problems = new List<string>();
        if (model.Groups.Count is < MinGroups or > MaxGroups)
            problems.Add($"{model.Pid}: {model.Groups.Count} groups, expected {MinGroups} to {MaxGroups}");
        foreach (var g in model.Groups)
            if (g.Parts.Count is < MinParts or > MaxParts)
                problems.Add($"{model.Pid}/{g.Name}: {g.Parts.Count} parts, expected {MinParts} to {MaxParts}");
        return problems;
    }
}
