using System;
using System.Collections.Generic;

/// <summary>One row of the localization table: a key and its value in each language.</summary>
[Serializable]
public class I18NModel
{
    public string id = "";
    public string ZH_CN = "";
    public string ZH_TW = "";
    public string EN_US = "";
    public string JA_JP = "";

    public string ValueFor(string languageName) => languageName switch
    {
        nameof(Language.ZH_CN) => ZH_CN,
        nameof(Language.ZH_TW) => ZH_TW,
        nameof(Language.EN_US) => EN_US,
        nameof(Language.JA_JP) => JA_JP,
        _ => "",
    };
}

/// <summary>The whole localization table resource.</summary>
[Serializable]
public class I18NResources
{
    public List<I18NModel> sprites = new();
    public List<I18NModel> texts = new();
}
