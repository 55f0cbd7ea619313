/// <summary>The loading page of the app shell, as the save flow drives it. Main thread.</summary>
public sealed class ShellLoadingIndicator : ILoadingIndicator
{
    public void ShowLoading() => LoadingManager.GetInstance().ShowLoading();

    public void HideLoadingImmediate() => LoadingManager.GetInstance().HideLoadingImmediate();
}
