using Engine;

/// <summary>
/// The strip in the overview with one marker per group of the model; the first markers, as many as
/// there are finished groups, show their "SelectedImage". Markers that the view already holds under
/// "GroupBgImage" are used first, more are copied from the marker template. Main thread only.
/// </summary>
public class GroupProgress : Component
{
    public const string GROUP_BG = "GroupBgImage";
    public const string SELECTED = "SelectedImage";

    public SceneObject? m_oItemTemplate;
    [NonCopied] public int m_iGroupNum;
    [NonCopied] public int m_iFinishGroupNum;
    [NonCopied] public List<SceneObject>? m_oList;

    public void RefreshWithGroupNum(int groupNum, int finishGroupNum)
    {
        Log.I("groupNum = " + groupNum);
        Log.I("finishGroupNum = " + finishGroupNum);
        m_iGroupNum = Math.Max(groupNum, 0);
        m_iFinishGroupNum = Math.Clamp(finishGroupNum, 0, m_iGroupNum);
        InitData();
    }

    public void InitData()
    {
        var holder = Transform.Find(GROUP_BG);
        if (holder == null)
        {
            Log.E("GroupProgress -> no \"" + GROUP_BG + "\"");
            return;
        }
        if (m_oList == null)
        {
            m_oList = new List<SceneObject>();
            foreach (var child in holder.Children.ToArray())
            {
                child.SceneObject.SetActive(false);
                m_oList.Add(child.SceneObject);
            }
        }
        // A later level may have more groups than the first one that built the list.
        while (m_oList.Count < m_iGroupNum && m_oItemTemplate != null)
        {
            var marker = World.Instantiate(m_oItemTemplate, holder);
            marker.Name = m_oItemTemplate.Name;
            marker.SetActive(false);
            m_oList.Add(marker);
        }
        for (int i = 0; i < m_oList.Count; i++)
        {
            var marker = m_oList[i];
            if (marker.IsDestroyed) continue;
            bool shown = i < m_iGroupNum;
            marker.Transform.Find(SELECTED)?.SceneObject.SetActive(i < m_iFinishGroupNum);
            marker.SetActive(shown);
        }
    }
}
