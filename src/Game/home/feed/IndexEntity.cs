/// <summary>Kind of a home feed row.</summary>
public enum IndexItemType
{
    /// <summary>
    /// Being 0, this is also the kind of a row made with a plain new and no itemType.
    /// </summary>
    BANNER = 0,
    CATEGORY_TITLE = 1,
    CATEGORY_CONTENT = 2,
    GRID_DOUBLE = 3,
    FLIP_BANNER = 4,
}

/// <summary>One row of the home feed; only the fields of its kind are set. Setters return the row.</summary>
public class IndexEntity
{
    /// <summary>
    /// Tells a reader which of the data fields below to use; no setter checks or changes it, so the
    /// caller must pair kind and setter itself.
    /// </summary>
    public IndexItemType itemType;
    public List<BannerData>? bannerDataList;
    public CategoryTitleModel? categoryTitleModel;
    public List<PicData>? categoryPicDataList;
    public List<PicData>? picDataGridItems;
    public FlipDataModel? flipDataModel;

    public static IndexEntity Create(IndexItemType type) => new() { itemType = type };

    /// <summary>
    /// Like the other setters, keeps the caller's list itself, so later changes to that list show
    /// in the row.
    /// </summary>
    public IndexEntity SetBannerData(List<BannerData>? data) { bannerDataList = data; return this; }
    public IndexEntity SetCategoryTitle(CategoryTitleModel? model) { categoryTitleModel = model; return this; }
    public IndexEntity SetCategoryPicData(List<PicData>? data) { categoryPicDataList = data; return this; }
    public IndexEntity SetGridPicData(List<PicData>? data) { picDataGridItems = data; return this; }
    public IndexEntity SetFlipData(FlipDataModel? model) { flipDataModel = model; return this; }

    /// <summary>
    /// For logs: a grid row with two pictures gives "GRID_DOUBLE(2)", and a null list counts as 0.
    /// </summary>
    public override string ToString() => itemType switch
    {
        IndexItemType.GRID_DOUBLE => itemType + "(" + (picDataGridItems?.Count ?? 0) + ")",
        IndexItemType.CATEGORY_CONTENT => itemType + "(" + (categoryPicDataList?.Count ?? 0) + ")",
        _ => itemType.ToString(),
    };
}
