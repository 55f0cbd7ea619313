using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// A scroll view that can sit inside another one (a horizontal strip in a vertical list): a drag
/// that starts across its own direction goes to the enclosing view, so the outer list scrolls while
/// the finger moves vertically over the strip. Main thread.
/// </summary>
public class ScrollRectCompat : ScrollView
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    [NonCopied] public ScrollRectCompat? m_Parent;
    [NonCopied] public Direction m_Direction;
    [NonCopied] public Direction m_BeginDragDirection;

    protected override void Awake()
    {
        base.Awake();
        FindParent();
    }

    /// <summary>Looks up the enclosing view and this view's own direction again (after a move to another parent).</summary>
    public void FindParent()
    {
        m_Parent = null;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollRectCompat>() is { } outer && !ReferenceEquals(outer, this))
            {
                m_Parent = outer;
                break;
            }
        }
        m_Direction = Horizontal ? Direction.Horizontal : Direction.Vertical;
    }

    /// <summary>Horizontal when the sideways part of a movement is strictly the larger one.</summary>
    public static Direction DirectionOf(Vector2 delta) =>
        MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? Direction.Horizontal : Direction.Vertical;

    /// <summary>True when a gesture in <paramref name="gesture"/> direction belongs to the enclosing view.</summary>
    public bool HandsOff(Direction gesture) => m_Parent != null && !m_Parent.IsDestroyed && gesture != m_Direction;

    public override void OnBeginDrag(PointerEventData e)
    {
        if (m_Parent != null)
        {
            var delta = e.Delta == Vector2.Zero ? e.Position - e.PressPosition : e.Delta;
            m_BeginDragDirection = DirectionOf(delta);
            if (HandsOff(m_BeginDragDirection))
            {
                m_Parent.OnBeginDrag(e);
                return;
            }
        }
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (HandsOff(m_BeginDragDirection)) m_Parent!.OnDrag(e);
        else base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (HandsOff(m_BeginDragDirection)) m_Parent!.OnEndDrag(e);
        else base.OnEndDrag(e);
    }

    // A wheel step has no drag start to remember; its own main axis decides where it goes, so the
    // wheel over a sideways strip still scrolls the list around it.
    public override void OnScroll(PointerEventData e)
    {
        if (HandsOff(DirectionOf(new Vector2(e.ScrollDelta.X, e.ScrollDelta.Y)))) m_Parent!.OnScroll(e);
        else base.OnScroll(e);
    }
}
