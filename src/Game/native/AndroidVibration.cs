using Engine;

/// <summary>
/// The device's vibrator. The service is looked up once, at first use; a desktop has none, so there
/// the call is only logged. A platform layer that can vibrate (a phone, a gamepad) installs
/// <see cref="ServiceLookup"/> before the first use. Each world has its own (its own host). Main thread.
/// </summary>
public static class AndroidVibration
{
    public const string SERVICE_NAME = "vibrator";

    /// <summary>Finds the service by name; null when the platform has none.</summary>
    public static Func<string, Action<long>?> ServiceLookup { get => s_lookup.Value; set => s_lookup.Value = value; }

    private static readonly WorldSetting<Func<string, Action<long>?>> s_lookup = new(_ => null);

    public static void Vibrate(long milliseconds)
    {
        var here = Here;
        if (!here.Looked)
        {
            here.Looked = true;
            here.Vibrator = ServiceLookup(SERVICE_NAME);
        }
        if (here.Vibrator == null)
        {
            EngineLog.Debug($"vibrate {milliseconds} ms: no vibrator on this device");
            return;
        }
        here.Vibrator(milliseconds);
    }

    /// <summary>Forgets the looked-up service so the next call looks again (tests, a new platform layer).</summary>
    public static void Reset()
    {
        var here = Here;
        here.Looked = false;
        here.Vibrator = null;
    }

    private static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());

    private sealed class WorldSlots
    {
        public bool Looked;
        public Action<long>? Vibrator;
    }
}
