/*
 * Prepares a world in which the flip dialog can be opened and its platform calls recorded, and
 * supplies models with fixed times. The views world is created first, by its property initialiser,
 * and the constructor then registers the templates and sets the static platform and time zone.
 */
using Engine;
using Game.Tests.Views;

namespace Game.Tests.Flip;

/// <summary>The shell's headless world with the flip templates registered and the dialog's services recorded.</summary>
public sealed class FlipDialogWorld : IDisposable
{
    public const long NOW = 1_798_000_000;

    public ViewsWorld Views { get; } = new();
    public RecordingFlipPlatform Platform { get; } = new();

    public FlipDialogWorld()
    {
        FlipTemplates.RegisterAll();
        NineFlippedDialog.Platform = Platform;
        // A fixed zone keeps day boundaries the same on every machine.
        TimeUtils.Zone = TimeZoneInfo.Utc;
    }

    public static string Text(string key) => I18NManager.GetInstance().GetI18NData(key);

    /// <summary>
    /// By default the last flip equals the server time, so no time has passed between them.
    /// </summary>
    public static FlipDataModel Model(int dailyCount, long lastTime = NOW, params string[] flips) => new()
    {
        serverTime = NOW,
        resVersion = 3,
        flipData = new FlipData { lastTime = lastTime, dailyCount = dailyCount, flips = flips.ToList(), id = "r1", pid = "car" },
    };

    public NineFlippedDialog Open(FlipDataModel? model)
    {
        NineFlippedDialog? dialog = null;
        NineFlippedDialog.Open(model, d => dialog = d);
        // The dialog arrives through the callback, which must have run before Open returns, as no
        // frame is stepped until after this check.
        Assert.NotNull(dialog);
        Views.Frames();
        return dialog;
    }

    public void Dispose()
    {
        Views.Dispose();
    }
}
