using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless world with one root canvas on a screen of the given pixel size.</summary>
public sealed class UiFixture : IDisposable
{
    public TestWorld Test { get; } = new();
    public World World => Test.World;
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;

    public UiFixture(int screenWidth = 720, int screenHeight = 1280)
    {
        World.Screen.Width = screenWidth;
        World.Screen.Height = screenHeight;
        Canvas = Canvas.CreateRoot();
    }

    public static RectTransform Rect(string name, Transform parent, Vector2? size = null)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        if (size is { } s) rt.SizeDelta = s;
        return rt;
    }

    public static T Add<T>(RectTransform rt) where T : Component, new() => rt.SceneObject.AddComponent<T>();

    /// <summary>Moves the pointer (screen pixels), optionally pressing or releasing, and runs one frame.</summary>
    public void Pointer(float x, float y, bool? press = null)
    {
        Test.Input.MoveTo(new Vector2(x, y));
        if (press == true) Test.Input.Press();
        if (press == false) Test.Input.Release();
        Test.Step();
    }

    public void Dispose() => Test.Dispose();
}
