using System;
using Engine;
using Engine.UI;

/// <summary>
/// Binds a table text or picture to a target placed in a view template. The key and its format
/// arguments are set in the template or by code; the arguments are used for one binding only.
/// The table never changes while a page is shown (a language change restarts the app), so a key
/// is bound once: setting the same key again does nothing. Main thread.
/// </summary>
public abstract class I18NPlugin<T> : Component where T : Component
{
    public T? m_Target;
    public string m_Key = "";
    public object[]? arguments;

    [NonCopied] private bool m_bFirstEnabled;

    protected override void OnEnable()
    {
        if (m_bFirstEnabled) return;
        m_bFirstEnabled = true;
        OnChange();
    }

    /// <summary>Binds <paramref name="key"/> unless it is already the current key (new arguments alone do not re-bind).</summary>
    public void SetKey(string key, params object[]? args)
    {
        if (key == m_Key) return;
        m_Key = key ?? "";
        arguments = args;
        OnChange();
    }

    /// <summary>Binds the current key to the target when both are there, then forgets the arguments.</summary>
    public void OnChange()
    {
        try
        {
            if (!string.IsNullOrEmpty(m_Key) && m_Target != null && !m_Target.IsDestroyed) Bind(m_Target, Value());
        }
        catch (Exception e)
        {
            // A missing key abandons this binding only: the target keeps what it showed and the page goes on.
            Log.E(e.Message);
        }
        arguments = null;
    }

    private string Value()
    {
        var manager = I18NManager.GetInstance();
        return arguments is { Length: > 0 } ? manager.GetI18NFormatData(m_Key, arguments) : manager.GetI18NData(m_Key);
    }

    protected abstract void Bind(T target, string value);
}

/// <summary>Shows a table text in a UI text, in the font of the table's language. Main thread.</summary>
public class I18NText : I18NPlugin<Text>
{
    protected override void Bind(Text target, string value)
    {
        target.Language = LanguageCode(I18NManager.GetInstance().language);
        target.Content = value;
    }

    /// <summary>The host code of a language, which is also what the text renderer takes to pick its face.</summary>
    public static string LanguageCode(Language language) => language switch
    {
        Language.EN_US => I18NMapping.LANGUAGE_EN,
        Language.ZH_TW => I18NMapping.LANGUAGE_TW,
        Language.JA_JP => I18NMapping.LANGUAGE_JP,
        _ => I18NMapping.LANGUAGE_ZH_CN,
    };
}
