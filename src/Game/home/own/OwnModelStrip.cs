using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// "Made by you" on the mine page: the "Make your own" tile, then the player's own models newest
/// first, each a picture cell that opens its level and a button that deletes it after asking.
/// Redrawn whenever the works lists are (a save, an import, a deletion). Main thread.
/// </summary>
public sealed class OwnModelStrip : Component
{
    public const float GAP = 12;

    public RectTransform? m_Content;
    public Button? m_Make;
    public SceneObject? m_Hint;
    public ModeResData? m_CellTemplate;
    public OwnModelPicker? m_Picker;
    public float m_CellWidth;

    [NonCopied] private readonly List<ModeResData> m_cells = new();
    [NonCopied] private EventListenerDelegate? m_onRefresh;

    /// <summary>The cells on show, in order.</summary>
    public IReadOnlyList<ModeResData> Cells => m_cells;

    /// <summary>Asks the player before a deletion; the answer is whether to delete. By default the host's dialog.</summary>
    public static Action<Action<bool>> ConfirmDelete { get => WorldSlots.Here.ConfirmDelete; set => WorldSlots.Here.ConfirmDelete = value; }

    protected override void Start()
    {
        m_Make?.OnClick.AddListener(() => m_Picker?.Open());
        m_onRefresh = _ => Refresh();
        NotifacitionCenter.getInstance().registerObserver(NotifyType.EVENT_REFRESH_MINE, m_onRefresh);
        Refresh();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_onRefresh != null) NotifacitionCenter.getInstance().removeObserver(NotifyType.EVENT_REFRESH_MINE, m_onRefresh);
        m_onRefresh = null;
    }

    public void Refresh()
    {
        if (IsDestroyed || m_Content == null || m_CellTemplate == null) return;
        foreach (var cell in m_cells) SceneObject.Destroy(cell.SceneObject);
        m_cells.Clear();
        var entries = OwnModels.List();
        float step = m_CellWidth + GAP;
        for (int i = 0; i < entries.Count; i++)
        {
            var copy = World.Instantiate(m_CellTemplate.SceneObject, m_Content);
            copy.Name = "Own_" + entries[i].id;
            copy.SetActive(true);
            var cell = copy.GetComponent<ModeResData>()!;
            ((RectTransform)copy.Transform).AnchoredPosition = new Vector2((i + 1) * step, 0);
            OwnLevelRecords.Bind(cell, entries[i]);
            cell.Init(Open);
            string id = entries[i].id;
            copy.Transform.Find("Delete")?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(() => AskDelete(id));
            m_cells.Add(cell);
        }
        m_Hint?.SetActive(entries.Count == 0);
        float width = entries.Count == 0 ? step + 420 : (entries.Count + 1) * step;
        m_Content.SizeDelta = new Vector2(width, m_Content.SizeDelta.Y);
    }

    private void Open(ModeResData cell) => LevelDoor.Open(cell, _ => Refresh());

    private void AskDelete(string id) => ConfirmDelete(yes =>
    {
        if (!yes) return;
        OwnModels.Delete(id);
        Refresh();
    });

    private static void HostConfirm(Action<bool> answer) =>
        AppNative.getInstance().showNativeDialog(NDlgUtils.GetDeleteOwnModelDlg(), reply => answer(NDlgUtils.IsConfirm(reply)));

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Action<Action<bool>> ConfirmDelete = HostConfirm;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
