using Engine;
using Host;
using Host.Overlays;
using Host.Services;

namespace Launcher;

/// <summary>
/// Attaches the desktop host application to a world: its settings live beside the game's data (in
/// the per-company folder), its screens draw on their own top canvas, and its answers reach the game
/// through the world's message queue.
/// </summary>
internal static class HostSetup
{
    public static DesktopHost Attach(World world, Uri? serverUrl, string? language = null)
    {
        var folder = Path.Combine(DataPaths.CompanyDataPath, "Host");
        var settings = HostSettings.Load(folder);
        settings.LanguageForRun = language;
        var presenter = new OverlayPresenter(world, settings, GameEntry.ProductName);
        var host = new DesktopHost(settings, presenter, new HostServices(folder), world.SendMessage)
        {
            ServerUrl = serverUrl?.ToString() ?? "",
            ScreenSize = () => (world.Screen.Width, world.Screen.Height),
            ProductName = GameEntry.ProductName,
            CopyText = text => world.Clipboard.SetText(text),
            RunOnMain = action => world.MainThread.Post(action),
        };
        world.Host = host;
        return host;
    }
}
