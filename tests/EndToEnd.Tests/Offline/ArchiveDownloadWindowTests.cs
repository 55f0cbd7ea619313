using System.Numerics;
using EndToEnd.Tests.Play;
using Engine;
using TestSupport;

namespace EndToEnd.Tests.Offline;

/// <summary>
/// A level opened from the home feed over a slow connection, in the real window against the real
/// server: its archive trickles in through a throttling proxy, the loading page shows the download's
/// bar and percentage; Escape on the way goes straight back to the feed and stops the transfer, leaving no file;
/// opened again, the level opens once its archive is whole.
/// </summary>
public class ArchiveDownloadWindowTests
{
    [SkippableFact]
    public async Task A_slow_archive_download_shows_its_progress_on_the_loading_page()
    {
        Skip.IfNot(LauncherProcess.HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");

        await using var app = await AppSession.StartAsync(catalogue!, stableStorage: true);
        app.Tap(app.AwaitTerms());
        app.RunUntil(() => app.Shown<HomeView>() != null && Cells(app).Any(), "the home feed");
        app.Frames(60);

        // From here on the storage host answers through a connection of about 100 KB/s.
        using var proxy = new ThrottlingProxy(app.Server.BaseUrl.ToString()) { ChunkBytes = 2048, ChunkDelay = TimeSpan.FromMilliseconds(20) };
        var storageHost = new Uri(ServiceHosts.Current.Storage).Host;
        var targets = new Dictionary<string, Uri>(ServiceHosts.Current.AddressMap.Targets) { [storageHost] = new Uri(proxy.Root) };
        ServiceHosts.Apply(ServiceHosts.Current with { AddressMap = new HostAddressMap(targets) });

        var cell = Cells(app).First();
        string cached = new ResourcesViewLocator().ModelPath(cell.GetModeAssetPath()!);
        string folder = Path.GetDirectoryName(cached)!;
        app.Tap(cell);
        app.RunUntil(() => Page()?.IsProgressShown == true, "the download's bar");
        app.Key(KeyCode.Escape);
        app.RunUntil(() => GameView.GetGameUI() == null && app.Shown<HomeView>() != null, "the way back to the feed");
        // Nothing was placed yet, so nothing is asked: no leave question hangs over the feed.
        app.Frames(30);
        Assert.Null(app.Shown("RightButton"));
        app.Screenshot("archive-download-left");
        long stoppedAt = proxy.ForwardedBytes;
        app.RunUntil(() => Directory.GetFiles(folder).Length == 0, "the abandoned download's file to go");
        app.Frames(60);
        Assert.True(proxy.ForwardedBytes - stoppedAt < 64 * 1024, "the transfer went on after leaving");
        Assert.Empty(Directory.GetFiles(folder));

        app.Tap(cell);
        app.RunUntil(() => Page()?.IsProgressShown == true && Percent() >= 20, "the download's bar at a fifth");
        int shown = Percent();
        string shot = app.Screenshot("archive-download-progress");
        Assert.True(File.Exists(shot));
        Assert.InRange(shown, 20, 99);
        Assert.True(Page()!.m_ProgressBar!.Value > 0.15f);

        GameView? view = null;
        app.RunUntil(() => (view = GameView.GetGameUI()) != null && view.gameController?.GetModeController() != null, "the level to open");
        Assert.False(Page()!.Visibility);
        Assert.True(proxy.ForwardedBytes > 100_000, "the archive did not come through the slow connection");
        Assert.Equal(cell.GetPid(), view!.m_oGameData!.GetPid());
        Assert.NotNull(CachedArchiveSeal.ReadComplete(cached, long.MaxValue));
        Assert.False(File.Exists(cached + ResourcesViewLocator.DOWNLOAD_SUFFIX));
        app.Frames(30);
        app.Screenshot("archive-download-opened");
    }

    private static LoadingScene? Page() => LoadingManager.HasInstance ? LoadingManager.GetInstance().loadingScene : null;

    private static int Percent() => int.TryParse(Page()?.m_ProgressText?.Content.TrimEnd('%'), out int p) ? p : -1;

    /// <summary>Picture cells wholly on screen.</summary>
    private static List<ModeResData> Cells(AppSession app) =>
        app.World.FindObjectsOfType<ModeResData>()
            .Where(c => c.SceneObject.ActiveInHierarchy && c.Transform is Engine.UI.RectTransform && !string.IsNullOrEmpty(c.GetPid()))
            .Where(c =>
            {
                var r = ((Engine.UI.RectTransform)c.Transform).GetScreenRect();
                return r.X >= 0 && r.XMax <= AppSession.Width && r.Y >= 130 && r.YMax <= AppSession.Height - 200;
            })
            .ToList();
}
