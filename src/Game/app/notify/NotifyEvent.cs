/// <summary>One notification: its kind, its payload and who posted it.</summary>
public class NotifyEvent
{
    private readonly Dictionary<string, object> arguments;
    private readonly NotifyType type;
    private readonly object? sender;

    public NotifyEvent(NotifyType type, object? sender)
        : this(type, null, sender)
    {
    }

    public NotifyEvent(NotifyType type, Dictionary<string, object>? args, object? sender)
    {
        this.type = type;
        arguments = args ?? new Dictionary<string, object>();
        this.sender = sender;
    }

    /// <summary>The payload; never missing.</summary>
    public Dictionary<string, object> Params => arguments;

    public NotifyType Type => type;

    public object? Sender => sender;

    /// <summary>A new event of the same kind and sender that shares (does not copy) the payload.</summary>
    public NotifyEvent Clone() => new(type, arguments, sender);

    public override string ToString() => type + " [ " + (sender?.ToString() ?? "null") + " ] ";
}

/// <summary>A listener of the bus; a value may chain several handlers, run in the order they were added.</summary>
public delegate void EventListenerDelegate(NotifyEvent evt);
