/// <summary>State of the game scene, held by the camera controller and read across the level.</summary>
public enum WorkStatus
{
    /// <summary>Initial value; nothing set yet.</summary>
    PREPARE = 0,

    /// <summary>Model overview: idle turning, drag turns the model, a tap on a group zooms to it.</summary>
    PREVIEW = 1,

    /// <summary>The camera moves between views, or the player turns the model by drag.</summary>
    CHANGING = 2,

    /// <summary>Zoomed into a group; stickers can be dragged from the inventory.</summary>
    CHARTLET = 3,

    /// <summary>A sticker is being dragged onto the model.</summary>
    CHARTLETING = 4,

    /// <summary>The level has been left; the scene is being torn down.</summary>
    WAITING = 5,

    /// <summary>Every sticker is placed; idle turning as in the overview.</summary>
    COMPLETE = 6,
}
