/// <summary>Kinds of notifications on the app's bus; the numbers are fixed.</summary>
public enum NotifyType
{
    EVENT_EDIT_END = 0,
    EVENT_REFRESH_MINE = 1,
    EVENT_REFRESH_FLIP = 2,
    EVENT_TO_STICKER = 3,
}
