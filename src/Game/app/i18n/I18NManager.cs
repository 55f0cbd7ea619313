using System;
using System.Collections.Generic;
using Engine;

/// <summary>
/// Texts and language-dependent pictures by key, for the language the host reported. The table is
/// loaded once at start-up; a language change restarts the app, so it never changes under a page.
/// </summary>
public sealed class I18NManager
{

    public Language language;
    public List<string> languageList = new();
    public Dictionary<string, string> i18NTable = new();

    public static I18NManager GetInstance() => GameServices.Current.Get(() => new I18NManager());

    public void Init(string assetPath, string curLanguageStr, IEnumerable<Language> languages)
    {
        languageList = new List<string>();
        i18NTable = new Dictionary<string, string>();
        language = GetCurLanguage(curLanguageStr);
        foreach (var l in languages) languageList.Add(l.ToString());
        LoadConfig(assetPath);
    }

    /// <summary>Host code to language; exact, case-sensitive; anything unknown is simplified Chinese.</summary>
    public static Language GetCurLanguage(string? languageStr) => languageStr switch
    {
        I18NMapping.LANGUAGE_EN => Language.EN_US,
        I18NMapping.LANGUAGE_ZH_CN => Language.ZH_CN,
        I18NMapping.LANGUAGE_TW => Language.ZH_TW,
        I18NMapping.LANGUAGE_JP => Language.JA_JP,
        _ => Language.ZH_CN,
    };

    public void LoadConfig(string path)
    {
        i18NTable.Clear();
        var text = Resources.Load<TextAsset>(path)?.Text;
        if (string.IsNullOrEmpty(text)) return;
        var table = EngineJson.FromJson<I18NResources>(text) ?? new I18NResources();
        var key = language.ToString();
        foreach (var model in table.sprites) AddToTable(model, key);
        foreach (var model in table.texts) AddToTable(model, key);
    }

    public void AddToTable(I18NModel model, string key)
    {
        if (i18NTable.ContainsKey(model.id))
            throw new InvalidOperationException(string.Format("key:{0}已经存在，请检查配置表中的键值重复项！", model.id));
        i18NTable.Add(model.id, model.ValueFor(key));
    }

    public string GetI18NData(string key) => GetValue(key);

    public string GetI18NFormatData(string key, params object[]? args)
    {
        var value = GetValue(key);
        return args is { Length: > 0 } ? string.Format(value, args) : value;
    }

    /// <summary>
    /// The form of a counted word for <paramref name="count"/>: the key + "_one" where the language
    /// says "one" for it, else the key. Of the four languages only English tells one from many;
    /// Chinese and Japanese use one form for every count.
    /// </summary>
    public string GetPluralData(string key, long count) =>
        GetValue(language == Language.EN_US && count == 1 ? key + PLURAL_ONE : key);

    public const string PLURAL_ONE = "_one";

    public string GetValue(string key)
    {
        if (!i18NTable.TryGetValue(key, out var value))
            throw new KeyNotFoundException(string.Format("获取数据失败,key:{0}不存在！", key));
        return value;
    }
}
