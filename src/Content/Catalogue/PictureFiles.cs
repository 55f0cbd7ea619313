namespace Content.Catalogue;

/// <summary>Where one picture's files live in the output folder, relative to it, with forward slashes.</summary>
public sealed record PictureFiles(string Model, string Icon, string IconPng, string Grey, string GreyPng, string IconPngLarge, string GreyPngLarge, string? Glb)
{
    public static PictureFiles For(string pid, bool withGlb) => new(
        $"models/{pid}/model.asset", $"icons/{pid}.jpg", $"icons/{pid}.png", $"icons/{pid}_grey.jpg", $"icons/{pid}_grey.png",
        $"icons/{pid}_512.png", $"icons/{pid}_grey_512.png", withGlb ? $"models/{pid}/model.glb" : null);
}
