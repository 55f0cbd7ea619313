using Engine;
using Engine.UI;

/// <summary>
/// On the main page: takes model files dropped on the window and, while one is being made into a
/// level, covers the page with the progress card. Main thread.
/// </summary>
public sealed class OwnModelProgressView : Component
{
    public SceneObject? m_Panel;
    public RectTransform? m_BarFill;
    public Text? m_FileName;

    /// <summary>Width of the bar when full.</summary>
    public float m_BarWidth;

    protected override void Update()
    {
        var dropped = World.Input.DroppedFiles;
        // A level on screen keeps the player's attention; a drop there is not taken.
        if (dropped.Count > 0 && ApplicationContext.GetInstance().CurrentECS == null)
            OwnModelImport.Begin(dropped.FirstOrDefault(OwnModelImport.IsModelFile) ?? dropped[0]);
        OwnModelImport.Poll();

        var job = OwnModelImport.Current;
        m_Panel?.SetActive(job != null);
        if (job == null) return;
        if (m_FileName != null) m_FileName.Content = Path.GetFileName(job.File);
        if (m_BarFill != null) m_BarFill.SizeDelta = new System.Numerics.Vector2(m_BarWidth * Math.Max(0.06f, job.Progress), m_BarFill.SizeDelta.Y);
    }
}
