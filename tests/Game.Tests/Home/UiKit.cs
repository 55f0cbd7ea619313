using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Home;

/// <summary>Small UI scenes for widget tests: a root canvas and rect nodes.</summary>
public static class UiKit
{
    public static RectTransform Canvas(TestWorld t)
    {
        var canvas = Engine.UI.Canvas.CreateRoot("TestCanvas");
        t.Step(1, 0.0);
        return canvas.RectTransform;
    }

    public static RectTransform Node(string name, Transform parent, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A node with a fixed preferred size, as a tab template with a fixed width would report.</summary>
    public static RectTransform Sized(string name, Transform parent, Vector2 size)
    {
        var rt = Node(name, parent, size);
        var element = rt.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
        return rt;
    }

    public static PointerEventData Pointer(Vector2 delta, Vector2? position = null) =>
        new() { Delta = delta, Position = position ?? Vector2.Zero };
}
