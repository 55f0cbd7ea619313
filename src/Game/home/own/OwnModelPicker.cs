using Engine;
using Engine.UI;

/// <summary>
/// The game's own file chooser for "Make your own": the desktop host has no system file dialog, so
/// this lists the .glb and .gltf files straight inside the player's home, Desktop and Downloads
/// folders, newest first; choosing one builds it. Escape or "Close" closes it. Main thread.
/// </summary>
public sealed class OwnModelPicker : Component
{
    public SceneObject? m_Panel;
    public List<Button> m_Rows = new();
    public List<Text> m_RowLabels = new();
    public SceneObject? m_None;
    public Button? m_Close;

    [NonCopied] private readonly List<string> m_files = new();
    [NonCopied] private Func<bool>? m_back;

    /// <summary>The folders looked in; by default the home folder, its Desktop and its Downloads.</summary>
    public static Func<IEnumerable<string>> Folders { get => WorldSlots.Here.Folders; set => WorldSlots.Here.Folders = value; }

    public bool IsOpen => m_Panel?.ActiveSelf == true;

    /// <summary>The files on show, in row order.</summary>
    public IReadOnlyList<string> Files => m_files;

    protected override void Start()
    {
        m_Close?.OnClick.AddListener(Close);
        for (int i = 0; i < m_Rows.Count; i++)
        {
            int row = i;
            m_Rows[i].OnClick.AddListener(() => Choose(row));
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_back != null) World.Input.RemoveBackHandler(m_back);
        m_back = null;
    }

    public void Open()
    {
        m_files.Clear();
        m_files.AddRange(FindModels(Folders(), m_Rows.Count));
        for (int i = 0; i < m_Rows.Count; i++)
        {
            bool used = i < m_files.Count;
            m_Rows[i].SceneObject.SetActive(used);
            if (used) m_RowLabels[i].Content = Path.GetFileName(m_files[i]);
        }
        m_None?.SetActive(m_files.Count == 0);
        m_Panel?.SetActive(true);
        if (m_back == null)
        {
            m_back = () =>
            {
                if (!IsOpen) return false;
                Close();
                return true;
            };
            World.Input.AddBackHandler(m_back);
        }
    }

    public void Close() => m_Panel?.SetActive(false);

    private void Choose(int row)
    {
        if (row >= m_files.Count) return;
        Close();
        OwnModelImport.Begin(m_files[row]);
    }

    /// <summary>Model files straight inside the folders (not below them), newest first, at most <paramref name="max"/>.</summary>
    public static List<string> FindModels(IEnumerable<string> folders, int max)
    {
        var found = new List<FileInfo>();
        foreach (var folder in folders.Distinct())
        {
            try
            {
                if (!Directory.Exists(folder)) continue;
                found.AddRange(new DirectoryInfo(folder).EnumerateFiles().Where(f => OwnModelImport.IsModelFile(f.Name)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.W("own models: cannot list " + folder + ": " + e.Message);
            }
        }
        return found.OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.FullName, StringComparer.Ordinal)
            .Take(max).Select(f => f.FullName).ToList();
    }

    private static IEnumerable<string> HomeFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) return [];
        return [home, Path.Combine(home, "Desktop"), Path.Combine(home, "Downloads")];
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Func<IEnumerable<string>> Folders = HomeFolders;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
