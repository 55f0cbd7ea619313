using System;
using Engine;
using Engine.UI;

/// <summary>
/// The loading indicator, the level loading page and the two network-error pages, kept in one
/// group in front of every other page. Pages are made from their templates on first need and again
/// after a scene reload destroyed them. Process-wide until <see cref="ReleaseAllLoading"/>. Main thread.
/// </summary>
public sealed class LoadingManager
{
    public const string LOADING_GROUP = "Prefabs/Loading/LoadingGroup";
    public const string LOADING_PAGE = "Prefabs/Loading/LoadingPage";
    public const string LOADING_SCENE_PAGE = "Prefabs/Loading/LoadingScenePage";
    public const string LOADING_ERROR_DIALOG = "Prefabs/Loading/LoadingErrorDialog";
    public const string LOADING_ERROR_PAGE = "Prefabs/Loading/LoadingErrorPage";

    /// <summary>Sibling position of the group: past every other page, so it is drawn last.</summary>
    public const int FRONT_SIBLING_INDEX = 99;


    public LoadingView? loadingView;
    public LoadingScene? loadingScene;
    public LoadingErrorDialog? loadingErrorDialog;
    public LoadingErrorPage? loadingErrorPage;
    public Transform? loadingGroup;
    public IViewLocator? viewLocator;
    public int loadingNum;

    private LoadingManager()
    {
        var context = ApplicationContext.GetInstance();
        viewLocator = context.ViewLocator;
        var canvas = context.Canvas ?? FindRootCanvas();
        loadingGroup = viewLocator.LoadView<LoadingGroup>(LOADING_GROUP, canvas)?.Transform;
        if (loadingGroup == null) Log.E("loading group could not be made; loading pages go straight under the canvas");
    }

    public static LoadingManager GetInstance() => GameServices.Current.Get(() => new LoadingManager());

    /// <summary>True while a manager exists (without making one).</summary>
    public static bool HasInstance => GameServices.Current.Find<LoadingManager>() != null;

    public void ShowLoading()
    {
        loadingView = Ensure(loadingView, LOADING_PAGE);
        ShowCurrentAndHideOther(LoadingType.LOADING);
        loadingNum++;
        BringToFront();
    }

    /// <summary>True while the loading page covers the pages under it.</summary>
    public bool IsLoadingShown => Alive(loadingView) && loadingView!.Visibility;

    public void HideLoading()
    {
        if (!Alive(loadingView)) return;
        loadingNum--;
        if (loadingNum <= 0) loadingView!.Hide();
    }

    /// <summary>Forces the indicator away whatever the count (the count ends at -1).</summary>
    public void HideLoadingImmediate()
    {
        loadingNum = 0;
        HideLoading();
    }

    public void ShowLoadingScene(bool showBack, Action? backAction)
    {
        loadingScene = Ensure(loadingScene, LOADING_SCENE_PAGE);
        ShowCurrentAndHideOther(LoadingType.SCENE);
        loadingScene?.AddBackListener(showBack, backAction);
        BringToFront();
    }

    public void HideLoadingScene()
    {
        if (!Alive(loadingScene)) return;
        loadingScene!.callback = null;
        loadingScene.Hide();
    }

    public void ShowNetErrorDialog(Action? reloadAction)
    {
        loadingErrorDialog = Ensure(loadingErrorDialog, LOADING_ERROR_DIALOG);
        ShowCurrentAndHideOther(LoadingType.ERROR_DIALOG);
        if (loadingErrorDialog != null) loadingErrorDialog.reloadAction = reloadAction;
        BringToFront();
    }

    public void HideNetErrorDialog()
    {
        if (!Alive(loadingErrorDialog)) return;
        loadingErrorDialog!.reloadAction = null;
        loadingErrorDialog.Hide();
    }

    public void ShowNetErrorPage(Action? reloadAction, Action? backAction, LoadFailure failure = LoadFailure.Network)
    {
        loadingErrorPage = Ensure(loadingErrorPage, LOADING_ERROR_PAGE);
        ShowCurrentAndHideOther(LoadingType.ERROR_PAGE);
        loadingErrorPage?.ShowFailure(failure);
        loadingErrorPage?.AddReloadListener(reloadAction, backAction);
        BringToFront();
    }

    public void HideNetErrorPage()
    {
        if (!Alive(loadingErrorPage)) return;
        loadingErrorPage!.reloadAction = null;
        loadingErrorPage.backAction = null;
        loadingErrorPage.Hide();
    }

    /// <summary>Shows the page of <paramref name="type"/> and hides the other three; missing pages are skipped.</summary>
    public void ShowCurrentAndHideOther(LoadingType type)
    {
        SetShown(loadingView, type == LoadingType.LOADING);
        SetShown(loadingScene, type == LoadingType.SCENE);
        SetShown(loadingErrorDialog, type == LoadingType.ERROR_DIALOG);
        SetShown(loadingErrorPage, type == LoadingType.ERROR_PAGE);
    }

    /// <summary>Destroys every page and the group now and forgets this manager; the next use builds a new one under the then current canvas.</summary>
    public void ReleaseAllLoading()
    {
        DestroyNow(loadingView?.SceneObject);
        DestroyNow(loadingScene?.SceneObject);
        DestroyNow(loadingErrorDialog?.SceneObject);
        DestroyNow(loadingErrorPage?.SceneObject);
        DestroyNow(loadingGroup?.SceneObject);
        loadingView = null;
        loadingScene = null;
        loadingErrorDialog = null;
        loadingErrorPage = null;
        loadingGroup = null;
        viewLocator = null;
        loadingNum = 0;
        GameServices.Current.Remove(this);
    }

    private T? Ensure<T>(T? page, string template) where T : UIView
    {
        if (Alive(page)) return page;
        var parent = Alive(loadingGroup) ? loadingGroup : ApplicationContext.GetInstance().Canvas ?? FindRootCanvas();
        var made = viewLocator?.LoadView<T>(template, parent);
        if (made == null) Log.EFormat("loading page {0} could not be made", template);
        return made;
    }

    private void BringToFront()
    {
        if (Alive(loadingGroup)) loadingGroup!.SetSiblingIndex(FRONT_SIBLING_INDEX);
    }

    private static void SetShown(UIView? page, bool shown)
    {
        if (!Alive(page)) return;
        if (shown) page!.Show();
        else page!.Hide();
    }

    private static bool Alive(UIView? page) => page != null && page.IsAlive;

    private static bool Alive(Transform? t) => t != null && !t.SceneObject.IsDestroyed;

    private static void DestroyNow(SceneObject? obj)
    {
        if (obj != null && !obj.IsDestroyed) obj.World.DestroyImmediate(obj);
    }

    private static Transform? FindRootCanvas()
    {
        if (!World.HasCurrent) return null;
        foreach (var canvas in Canvas.ActiveCanvases(World.Current))
            if (canvas.IsRootCanvas) return canvas.Transform;
        return null;
    }
}
