using Engine.Raylib;
using Engine.Raylib.UI;

namespace Launcher;

/// <summary>The render passes of the windowed game, in one place: scene cameras, post effects, UI, host overlays.</summary>
internal static class RenderSetup
{
    public static RaylibRenderer CreateRenderer()
    {
        var renderer = new RaylibRenderer();
        // Orders: 100 scene cameras, 200 post effects, 300 UI canvases (host overlays are a top canvas).
        renderer.AddPass(new UiRenderPass());
        return renderer;
    }
}
