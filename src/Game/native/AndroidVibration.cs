using Engine;

/// <summary>
/// The device's vibrator. The service is looked up once, at first use; a desktop has none, so there
/// the call is only logged. A platform layer that can vibrate (a phone, a gamepad) installs
/// <see cref="ServiceLookup"/> before the first use. Main thread.
/// </summary>
public static class AndroidVibration
{
    public const string SERVICE_NAME = "vibrator";

    private static bool s_looked;
    private static Action<long>? s_vibrator;

    /// <summary>Finds the service by name; null when the platform has none.</summary>
    public static Func<string, Action<long>?> ServiceLookup { get; set; } = _ => null;

    public static void Vibrate(long milliseconds)
    {
        if (!s_looked)
        {
            s_looked = true;
            s_vibrator = ServiceLookup(SERVICE_NAME);
        }
        if (s_vibrator == null)
        {
            EngineLog.Debug($"vibrate {milliseconds} ms: no vibrator on this device");
            return;
        }
        s_vibrator(milliseconds);
    }

    /// <summary>Forgets the looked-up service so the next call looks again (tests, a new platform layer).</summary>
    public static void Reset()
    {
        s_looked = false;
        s_vibrator = null;
    }
}
