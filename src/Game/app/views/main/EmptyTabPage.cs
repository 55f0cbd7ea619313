/// <summary>What a main-page tab shows until its own page is installed: a friendly empty state.</summary>
public class EmptyTabPage : UIView
{
}
