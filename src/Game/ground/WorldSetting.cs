using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// A setting each world may set for itself, for what start-up may also set before any world exists
/// (the service addresses, the request language, the vibrator lookup). Set in a flow of work that has
/// a world of its own, it is that world's; set anywhere else, it is the process's, which every world
/// that set none reads. With one world this is one value. Any thread.
/// </summary>
public sealed class WorldSetting<T>
{
    private readonly ConditionalWeakTable<World, Box> m_byWorld = new();
    private volatile Box m_process;

    public WorldSetting(T initial) => m_process = new Box(initial);

    public T Value
    {
        get
        {
            try
            {
                if (World.HasCurrent && m_byWorld.TryGetValue(World.Current, out var own)) return own.Value;
            }
            catch (InvalidOperationException) { } // the world stopped between the two reads
            return m_process.Value;
        }
        set
        {
            if (World.FlowCurrent is { } world) m_byWorld.AddOrUpdate(world, new Box(value));
            else m_process = new Box(value);
        }
    }

    private sealed record Box(T Value);
}
