using Engine;
using Engine.UI;

/// <summary>The heading above a strip or the grid. Main thread.</summary>
public class CategoryTitleItem : Component
{
    public Text? m_Title;

    public void SetData(CategoryTitleModel? model)
    {
        if (m_Title != null) m_Title.Content = model?.title ?? "";
    }
}
