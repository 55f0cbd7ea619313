using Engine;

/// <summary>
/// One row of the picture grid: a fixed set of cells, one per column. Cells without a picture stay
/// hidden, so a short last row leaves a gap rather than an empty card. Main thread.
/// </summary>
public class DoubleGridItem : Component
{
    public List<ModeResData> m_GridItems = new();

    public void Init(Action<ModeResData>? callback)
    {
        foreach (var cell in m_GridItems) cell?.Init(callback);
    }

    public void SetData(List<PicData>? list)
    {
        foreach (var cell in m_GridItems) cell?.SceneObject.SetActive(false);
        if (list == null) return;
        for (int i = 0; i < list.Count && i < m_GridItems.Count; i++)
        {
            if (m_GridItems[i] == null || list[i] == null) continue;
            m_GridItems[i].SetPicData(list[i]);
        }
    }
}
