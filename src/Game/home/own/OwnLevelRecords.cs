/// <summary>Binds an own model's entry to a level record, so it lists and plays like any picture. Main thread.</summary>
public static class OwnLevelRecords
{
    public static void Bind(ModeResData record, OwnModelEntry entry)
    {
        record.own = new OwnLevelFiles(OwnModels.ArchiveAddress(entry.id), OwnModels.IconPath(entry.id, grey: false), OwnModels.IconPath(entry.id, grey: true));
        record.SetPicData(new PicData
        {
            pid = entry.id,
            title = entry.title,
            progress = entry.progress,
            history = entry.history,
            data_version = entry.data_version,
        });
    }

    /// <summary>A loose record of the model, for opening its level.</summary>
    public static ModeResData? New(OwnModelEntry entry)
    {
        var record = HomeServices.NewLevelRecord();
        if (record != null) Bind(record, entry);
        return record;
    }
}
