/*
 * Gives the JSON tests types whose member names, order and initialisers decide the expected text.
 * A JsonPropertyName attribute replaces the member's own name as the key, so renaming, reordering
 * or re-defaulting a member changes strings the tests compare exactly.
 */
using System.Text.Json.Serialization;

namespace Engine.Tests.Serialization;

// Small records shaped like the server's answers and the host's dialog description.
#pragma warning disable CS0649

public class Envelope<T>
{
    public int code;
    public string? msg;
    public T? data;

    /// <summary>
    /// Code 1 with null data is still no success, so data can be used without a further null check
    /// after true.
    /// </summary>
    public bool IsSuccess() => code == 1 && data != null;
}

public class ListEnvelope<T>
{
    [JsonPropertyName("list")] public List<T>? listData;

    public bool IsEmptyList() => listData == null || listData.Count == 0;
}

public class Picture
{
    public string? pid;
    public bool is_new;
    public int res_version;
    public string? progress;
    public List<string>? ad_color_no;
}

public class Account
{
    public string? token;
    public string? gold;
    public string? create_time;
    [JsonPropertyName("extra_data")] public Extra? extraData;
    [JsonPropertyName("new_user")] public int newUser;
}

public class Extra
{
    [JsonPropertyName("get_pic")] public bool allFlipped;
}

public class Login
{
    public Account? user_info;
    [JsonPropertyName("service_time")] public long serverTime;
}

public class Flips
{
    [JsonPropertyName("get_pic")] public bool allFlipped;
    /// <summary>
    /// The nonzero initialisers let a test tell an absent key from one that was read as 0.
    /// </summary>
    public long serverTime = 1_700_000_000;
    public int resVersion = 1;
}

public class Button
{
    public bool showVideoIcon;
    public bool clickClose = true;
    public string? text;
    public string? btnStyle;
    public string? extraData;
}

public class Dialog
{
    public string? style;
    public Button? leftBtnInfo;
    public Button? rightBtnInfo;
}

public class Shape
{
    public int Sides { get; set; } = 3;
    public string? name;
    /// <summary>
    /// Computed from Sides with no setter, so it can be written but not assigned on reading; 3
    /// gives 6.
    /// </summary>
    public int Twice => Sides * 2;
    public float area = 0.5f;
}

public class ColouredShape : Shape
{
    public string? colour;
    public string? Label { get; set; }
}
