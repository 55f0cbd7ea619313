namespace Engine;

/// <summary>
/// What a world may keep for itself instead of sharing it with the whole process: its log sink, its
/// settings, its data folder, its graphics device and its resource registrations. Unset, each falls
/// back to the process's (<see cref="EngineLog.Sink"/>, <see cref="Prefs.Bind"/>,
/// <see cref="DataPaths.RootOverride"/>, <see cref="Engine.GraphicsDevice.Current"/>), so
/// a process with one world behaves as if these did not exist; two worlds side by side (tests in
/// parallel) each keep their own.
/// </summary>
public sealed partial class World
{
    private string? m_dataRoot;

    /// <summary>The world of this flow of work only, without falling back to the only world alive; null when it has none.</summary>
    public static World? FlowCurrent => s_flowCurrent.Value is { m_disposed: false } flow ? flow : null;

    /// <summary>The world game code works in, or null when none is running; for readers that must not throw.</summary>
    internal static World? CurrentOrNull => Running;

    /// <summary>Where log lines written in this world go; null for the process's sink. Any thread.</summary>
    public ILogSink? LogSink { get; set; }

    /// <summary>The lowest level logged in this world; null for the process's filter. Any thread.</summary>
    public LogLevel? LogLevel { get; set; }

    /// <summary>The settings game code in this world reads and writes; null for the process's. Any thread.</summary>
    public SettingsStore? Settings { get; set; }

    /// <summary>The folder this world's data folders sit under instead of the process's root; null for none. Any thread.</summary>
    public string? DataRoot
    {
        get => m_dataRoot;
        set => m_dataRoot = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The device this world renders and reads pixels with; null for the process's. Main thread.</summary>
    public IGraphicsDevice? GraphicsDevice { get; set; }

    /// <summary>The render target pixel reads come from in this world; see <see cref="RenderTexture.Active"/>.</summary>
    internal RenderTexture? ActiveRenderTexture { get; set; }

    /// <summary>Registrations made while this world was the flow's own, and what it built from the process's.</summary>
    internal WorldResources OwnResources { get; } = new();
}
