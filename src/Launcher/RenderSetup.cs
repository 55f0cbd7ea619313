using Engine.Raylib;

namespace Launcher;

/// <summary>The render passes of the windowed game, in one place: scene cameras, post effects, UI, host overlays.</summary>
internal static class RenderSetup
{
    public static RaylibRenderer CreateRenderer()
    {
        var renderer = new RaylibRenderer();
        // Passes register here as the backend grows them (orders: 100 scene, 200 post, 300 UI, 400 host).
        return renderer;
    }
}
