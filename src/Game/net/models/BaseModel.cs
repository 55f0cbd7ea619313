using System.Text.Json.Serialization;

/// <summary>Envelope of every game-server answer.</summary>
public class BaseModel<T>
{
    public int code;
    public string? msg;
    public T? data;

    /// <summary>Success needs both the code 1 and a record.</summary>
    public bool IsSuccess() => code == 1 && data != null;
}

/// <summary>List envelope.</summary>
public class BaseListModel<T>
{
    [JsonPropertyName("list")] public List<T>? listData;

    public bool IsEmptyList() => listData == null || listData.Count == 0;
}
