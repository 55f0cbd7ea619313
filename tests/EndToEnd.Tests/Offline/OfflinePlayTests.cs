using EndToEnd.Tests.Play;

namespace EndToEnd.Tests.Offline;

/// <summary>
/// A server outage in the middle of play, in a real window against the real server: the stickers
/// placed meanwhile are kept on this device, the level opens again after a restart with the server
/// still down, and the saves reach the server once it is back.
/// </summary>
public class OfflinePlayTests
{
    [SkippableFact]
    public void Stickers_placed_while_the_server_is_down_survive_a_restart_and_reach_the_server_when_it_is_back()
    {
        Skip.IfNot(LauncherProcess.HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        var (pid, _) = CatalogueLevel.Smallest(catalogue!);

        var play = PlaySession.StartAsync(catalogue!).GetAwaiter().GetResult();
        try
        {
            // Online: the level opens, its archive is downloaded and cached.
            var view = play.OpenLevel(pid);
            play.StopServer();
            string key = play.PlaceFirstSticker(view.gameController!);
            string placed = view.gameController!.progressData.ToJson();
            view.BackClick();
            play.RunUntil(() => Launcher.LevelLaunch.OpenLevel == null, "the level to close");
            var waiting = Assert.Single(SaveQueue.Current.Entries);
            Assert.Equal((pid, placed), (waiting.Pid, waiting.History));

            // The next run of the game, the server still down.
            play.RestartGame();
            int logged = play.Log.Lines.Count;
            var again = play.OpenLevel(pid);
            Assert.True(HttpCore.IsOffline);
            Assert.Contains(play.Log.Lines.Skip(logged), l => l.Message.Contains("result has local data"));
            Assert.True(again.gameController!.progressData[key], key + " is not placed after the restart");
            Assert.Equal(placed, again.gameController.progressData.ToJson());
            play.Frames(30);
            play.Screenshot("offline-level-reopened");

            // The server is back: the queued save goes out and the server's record is the player's.
            play.StartServerAgain();
            SaveSender.Current.Flush();
            play.RunUntil(() => SaveQueue.Current.IsEmpty, "the queued save to reach the server");
            // The upload pads the text with spaces to whole base64 groups; the record is the same.
            Assert.Equal(placed, play.ReadSavedRecord(again.m_oGameData!)?.TrimEnd(' '));
        }
        finally
        {
            play.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
