namespace Engine.Raylib.Tests.Gl;

/// <summary>
/// One real window for every GL test of the run (the backend allows one per process). It is opened
/// only when a display exists; tests call <see cref="RequireWindow"/> to skip cleanly otherwise.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 360;
    public const int Height = 640;

    public WindowFixture()
    {
        if (!HasDisplay) return;
        Window = RaylibWindow.Open(new WindowOptions { Title = "GL tests", Width = Width, Height = Height, TargetFps = 0 });
        Host = new WindowFrameHost(Window);
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public RaylibWindow? Window { get; }
    public WindowFrameHost? Host { get; }

    public WindowFrameHost RequireWindow()
    {
        Skip.IfNot(HasDisplay, "no display (DISPLAY is not set); GL tests need a window");
        return Host!;
    }

    public void Dispose() => Window?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
