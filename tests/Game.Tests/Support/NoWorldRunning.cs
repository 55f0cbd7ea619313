namespace Game.Tests;

/// <summary>
/// For the few tests of what happens while no world runs anywhere in the process: "no world" is a
/// state of the whole process (a flow without a world of its own falls back to the latest one), so
/// these run alone, once the parallel collections are done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NoWorldRunning
{
    public const string Name = "No world running";
}
