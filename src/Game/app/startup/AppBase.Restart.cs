using KelmImageLoader;
using Engine;

public abstract partial class AppBase
{
    /// <summary>
    /// Log-out, account change or language change: forgets what must go, tears the shell down and
    /// reloads the entry scene at the end of this frame. The bridge, the data store and the stored
    /// settings survive; a log-out keeps only the device's own settings.
    /// </summary>
    public void RefreshScene(bool isLogout)
    {
        if (isLogout)
        {
            GameDataMgr.getInstance().ClearData();
            PrefsTools.DeletePlayerData();
            // The start-up event of the next run goes out before its login: it must not carry the old player.
            AppManager.Instance?.ResetAliLogValue();
            ImageLoader.GetInstance().SetMemoryCache(null);
        }
        else
        {
            PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
        }
        // A kept home page not taken by now was offered to the page that goes.
        KeptHomePage.Take();
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
        NotifacitionCenter.getInstance().removeAllObservers();
        if (serviceContainer != null)
        {
            serviceContainer.Unregister<ResourcesViewLocator>();
            serviceContainer.Unregister<UIManager>();
            serviceContainer.Unregister<Messenger>();
        }
        if (mainView != null && mainView.IsAlive) World.DestroyImmediate(mainView.SceneObject);
        mainView = null;
        context?.Dispose();
        context = null;
        World.ReloadScene();
    }
}
