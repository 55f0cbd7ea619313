/// <summary>Which loading or network-error page is in front.</summary>
public enum LoadingType
{
    LOADING = 0,
    SCENE = 1,
    ERROR_DIALOG = 2,
    ERROR_PAGE = 3,
}
