using Engine.Raylib;
using Engine.Raylib.UI;

namespace Launcher;

/// <summary>The render passes of the windowed game, in one place: scene cameras, post effects, UI, host overlays, the controller's pointer.</summary>
internal static class RenderSetup
{
    /// <summary>The renderer with the UI pass (300; host screens are its top canvas) and the controller's pointer (500). Main thread, window open.</summary>
    public static RaylibRenderer CreateRenderer()
    {
        var renderer = new RaylibRenderer();
        renderer.AddPass(new UiRenderPass());
        renderer.AddPass(new PointerCursorPass(GamePalette.Paper, GamePalette.Umber, GamePalette.Orange));
        return renderer;
    }

    /// <summary>Adds the 3D passes (100 cameras, 200 bloom) and installs the graphics and audio devices; dispose before the window closes.</summary>
    public static Scene3DPasses AddScenePasses(RaylibRenderer renderer) =>
        Scene3DPasses.Register(renderer.AddPass, renderer.Context.Textures);
}
