/// <summary>The small loading indicator; its look and spin come from its template.</summary>
public class LoadingView : UIView
{
}
