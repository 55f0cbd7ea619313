/// <summary>Request method of a <see cref="NetClient{T}"/>; the numbers are fixed.</summary>
public enum HttpMethod
{
    GET = 0,
    POST = 1,
}
