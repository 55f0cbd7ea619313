using Engine.UI;

/// <summary>
/// The scroll view of a sliding tab row. The row itself slides freely to centre a chosen tab, past
/// its ends when the tab is near one; what the player scrolls by wheel or drag springs back inside
/// the row's ends, as the lists do, so that no empty space is left where the next tap lands.
/// Main thread.
/// </summary>
public class TabRowScroll : ScrollView
{
    protected override void Awake()
    {
        base.Awake();
        MovementType = ScrollMovement.Unrestricted;
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        MovementType = ScrollMovement.Elastic;
        base.OnBeginDrag(e);
    }

    public override void OnScroll(PointerEventData e)
    {
        MovementType = ScrollMovement.Elastic;
        base.OnScroll(e);
    }

    /// <summary>Lets the row slide to a chosen tab without being pulled back to its ends.</summary>
    public void FreeForSlide()
    {
        MovementType = ScrollMovement.Unrestricted;
        StopMovement();
    }
}
