namespace KelmImageLoader;

/// <summary>Per-call display settings of the image loader; built with <see cref="Builder"/>.</summary>
public sealed class DisplayOption
{
    public bool isMemoryCache = true;
    public bool isDiscCache = true;

    /// <summary>Resource key of the picture shown while loading; none when empty.</summary>
    public string? loadingImagePath;

    /// <summary>Resource key of the picture shown when loading failed; none when empty.</summary>
    public string? loadErrorImagePath;

    /// <summary>A free tag for the caller.</summary>
    public string? extra;

    /// <summary>Requested size; carried for callers, not used by the loader.</summary>
    public int width;
    public int height;

    public sealed class Builder
    {
        private readonly DisplayOption m_option = new();

        public Builder IsMemoryCache(bool on) { m_option.isMemoryCache = on; return this; }
        public Builder IsDiscCache(bool on) { m_option.isDiscCache = on; return this; }
        public Builder LoadingImagePath(string? path) { m_option.loadingImagePath = path; return this; }
        public Builder LoadErrorImagePath(string? path) { m_option.loadErrorImagePath = path; return this; }
        public Builder SetWidth(int w) { m_option.width = w; return this; }
        public Builder SetHeight(int h) { m_option.height = h; return this; }

        public DisplayOption Build() => new()
        {
            isMemoryCache = m_option.isMemoryCache,
            isDiscCache = m_option.isDiscCache,
            loadingImagePath = m_option.loadingImagePath,
            loadErrorImagePath = m_option.loadErrorImagePath,
            width = m_option.width,
            height = m_option.height,
        };
    }
}
