/// <summary>How a view takes the screen: full pages go into the history, dialogs cover the current view.</summary>
public enum ViewType
{
    FULL = 0,
    DIALOG = 1,
    PROGRESS = 2,
    POPUP = 3,
}
