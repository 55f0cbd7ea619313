using Engine;

namespace Game.Tests;

/// <summary>
/// This test assembly run as a program of its own (the test runner never calls it): work that a
/// test needs in a separate process, so that it can be killed in the middle of it.
/// </summary>
public static class ChildProcess
{
    public const string WRITE_SAVE_QUEUE = "write-save-queue";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == WRITE_SAVE_QUEUE) return WriteSaveQueueForEver(args[1]);
        Console.Error.WriteLine("usage: " + WRITE_SAVE_QUEUE + " DATA_FOLDER");
        return 2;
    }

    /// <summary>Queues ever newer saves of 40 levels, each with a large record that names its own version.</summary>
    private static int WriteSaveQueueForEver(string dataFolder)
    {
        DataPaths.RootOverride = dataFolder;
        NativePersistent.UserIdSource = () => "player";
        var queue = SaveQueue.Current;
        for (int version = 1; ; version++)
        {
            queue.Put(NetClient.SaveQueueCrashTests.Save(version));
            if (version == 40) Console.Out.WriteLine("ready");
        }
    }
}
