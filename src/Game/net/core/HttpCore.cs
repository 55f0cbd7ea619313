using System.Text;
using Engine;

/// <summary>
/// The request pipeline: merges the public parameters, optionally asks the host whether the network
/// is up, answers from the memory cache, sends with a time-out, logs, decodes and calls back. Lives
/// on the persistent scene object "NetComponent"; every member is main-thread only.
/// </summary>
public partial class HttpCore : Component
{
    public const string NET_NAME = "NetComponent";
    public const long MEMORY_CACHE_SIZE = 33554432;

    /// <summary>Seconds one request may take.</summary>
    public static int mTimeOut { get => WorldSlots.Here.mTimeOut; set => WorldSlots.Here.mTimeOut = value; }

    /// <summary>Answers of cacheable requests, for the whole process; created by the first <see cref="getInstance"/>.</summary>
    public static AbsMemoryCache? memoryCache { get => WorldSlots.Here.memoryCache; set => WorldSlots.Here.memoryCache = value; }

    /// <summary>
    /// Asks the host whether the network is up and answers on the main thread. Start-up points it at
    /// the host bridge; without a host the network counts as up.
    /// </summary>
    public static Action<Action<bool>> NetworkCheck { get => WorldSlots.Here.NetworkCheck; set => WorldSlots.Here.NetworkCheck = value; }

    /// <summary>
    /// Whether the last exchange found the server unreachable and a kept answer stood in for it;
    /// the next answer from the server clears it.
    /// </summary>
    public static bool IsOffline
    {
        get => WorldSlots.Here.IsOffline;
        set
        {
            var slots = WorldSlots.Here;
            if (slots.IsOffline == value) return;
            slots.IsOffline = value;
            slots.OfflineChanged?.Invoke(value);
        }
    }

    /// <summary>Raised on the main thread when <see cref="IsOffline"/> changes.</summary>
    public static event Action<bool>? OfflineChanged
    {
        add => WorldSlots.Here.OfflineChanged += value;
        remove => WorldSlots.Here.OfflineChanged -= value;
    }


    /// <summary>Shared parameters added to every request that asks for them; they accumulate and are never cleared.</summary>
    public readonly Dictionary<string, string> mPublicParams = new();

    public static HttpCore getInstance()
    {
        memoryCache ??= new LRUMemoryCache(MEMORY_CACHE_SIZE);
        return GameServices.For(World.Current).PersistentComponent<HttpCore>(NET_NAME);
    }

    /// <summary>Copies every pair, overwriting keys that exist; null or empty changes nothing.</summary>
    public void InitPublicParams(IDictionary<string, string>? map)
    {
        if (map == null) return;
        foreach (var (key, value) in map) mPublicParams[key] = value;
    }

    public HttpCore AppendPublicParams(string key, string value)
    {
        mPublicParams[key] = value;
        return this;
    }

    /// <summary>Adds each public parameter the form does not hold yet: a caller's own value wins.</summary>
    public void AppendPublicParams(IDictionary<string, string?> form)
    {
        foreach (var (key, value) in mPublicParams)
            if (!form.ContainsKey(key)) form[key] = value;
    }

    /// <summary>The address with the pairs as a query, in the map's order, null values left out, nothing escaped.</summary>
    public static string CreateGetData(string url, IDictionary<string, string?>? form)
    {
        if (form == null || form.Count == 0) return url;
        var text = new StringBuilder(url);
        text.Append(url.Contains('?') ? '&' : '?');
        foreach (var (key, value) in form)
        {
            if (value == null) continue;
            text.Append(key).Append('=').Append(value).Append('&');
        }
        if (text[^1] == '&') text.Length--;
        return text.ToString();
    }

    /// <summary>A form body (application/x-www-form-urlencoded) with one field per pair whose value is not null.</summary>
    public static string CreatePostData(IDictionary<string, string?>? form)
    {
        if (form == null || form.Count == 0) return "";
        var text = new StringBuilder();
        foreach (var (key, value) in form)
        {
            if (value == null) continue;
            if (text.Length > 0) text.Append('&');
            text.Append(FormEncode(key)).Append('=').Append(FormEncode(value));
        }
        return text.ToString();
    }

    /// <summary>Form-URL-encodes a text as UTF-8: unreserved characters stay, space becomes "+".</summary>
    public static string FormEncode(string text) => Uri.EscapeDataString(text).Replace("%20", "+", StringComparison.Ordinal);

    /// <summary>Sends a described request; a null client or an empty address is dropped without any callback.</summary>
    public void StartRequest<T>(NetClient<T>? client)
    {
        if (client == null || string.IsNullOrEmpty(client.GetUrl())) return;
        if (!client.NeedCheckNetAvailable())
        {
            RealSendRequest(client);
            return;
        }
        NetworkCheck(available =>
        {
            if (available) RealSendRequest(client);
            else client.GetNetCheckCallback()?.Invoke();
        });
    }

    public void RealSendRequest<T>(NetClient<T> client)
    {
        var form = client.GetParams() ?? new Dictionary<string, string?>();
        string url = client.GetUrl()!;
        // Named before the public parameters join the form: the session's token is not part of what was asked.
        string? offlineKey = client.KeepsForOffline() ? OfflineAnswers.Key(url, form) : null;
        if (client.HasPublicParams()) AppendPublicParams(form);
        client.OnBeforeRequest()?.Invoke();
        if (!client.EnableCache())
        {
            StartRoutine(RequestEnumerator(client, url, form, offlineKey));
            return;
        }
        string key = CreateGetData(url, form);
        string? cached = memoryCache?.Get(key);
        if (cached == null)
        {
            StartRoutine(RequestEnumerator(client, url, form, offlineKey));
            return;
        }
        Log.IFormat("Memory Result : {0}", LogText.MaskJson(LogText.Unescape(cached)));
        Deliver(client, cached, cacheKey: null);
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public int mTimeOut = 12;
        public AbsMemoryCache? memoryCache;
        public Action<Action<bool>> NetworkCheck = answer => answer(true);
        public bool IsOffline;
        public Action<bool>? OfflineChanged;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
