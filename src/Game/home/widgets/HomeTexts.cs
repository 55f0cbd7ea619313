/// <summary>
/// Localized texts for the list widgets and the home feed. A key missing from the table shows as the
/// key itself and is logged, so one missing row never blanks or breaks a page. Main thread.
/// </summary>
public static class HomeTexts
{
    public static string Get(string key)
    {
        try
        {
            return I18NManager.GetInstance().GetI18NData(key);
        }
        catch (Exception e)
        {
            Log.W("text " + key + " is not available: " + e.Message);
            return key;
        }
    }
}
