using Engine;

// The program ending while the level is open (the window closed in the middle of a level).
public partial class GameView
{
    [NonCopied] private World? m_oQuitWorld;

    /// <summary>Listens for the program's end while the screen lives.</summary>
    private void ListenForQuit()
    {
        if (m_oQuitWorld != null) return;
        m_oQuitWorld = World;
        m_oQuitWorld.QuitRequested += OnQuitRequested;
    }

    private void StopListeningForQuit()
    {
        if (m_oQuitWorld == null) return;
        m_oQuitWorld.QuitRequested -= OnQuitRequested;
        m_oQuitWorld = null;
    }

    /// <summary>
    /// Unsaved stickers are saved before the program ends, as leaving would save them, without the
    /// leave dialog: the quit waits for the save's answer, whichever it is. Nothing to save: no wait.
    /// </summary>
    public void OnQuitRequested(QuitRequest request)
    {
        var controller = gameController;
        if (!IsAlive || controller == null || ApplicationContext.m_bIsDesignMode || !controller.HasUnsavedChanges()) return;

        string pid = m_oGameData?.GetPid() ?? "";
        var deferral = request.Defer("saving the progress of level " + pid);
        Log.I("quit -> saving the progress of level " + pid + " first");
        void Save() => controller.SaveBeforeQuit(ok =>
        {
            Log.I("quit -> progress of level " + pid + (ok ? " saved" : " not saved"));
            deferral.Complete();
        });

        // The lists' icon picture first, as leaving takes it; a failed picture never stops the save.
        try { Parts.Screenshot.Take(pid, Save); }
        catch (Exception e)
        {
            Log.E("quit -> no icon picture: " + e.Message);
            Save();
        }
    }

    protected override void OnDestroy()
    {
        StopListeningForQuit();
        base.OnDestroy();
    }
}
