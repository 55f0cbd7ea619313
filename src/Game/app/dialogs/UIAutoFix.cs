using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Which edge of the screen a fixed element belongs to.</summary>
public enum AnchorPreSet
{
    MIDDLE = 0,
    TOP = 1,
    BUTTOM = 2,
}

/// <summary>One element a <see cref="UIAutoFix"/> shifts (and optionally makes taller) on tall screens.</summary>
[Serializable]
public class UIAdapt
{
    public AnchorPreSet uiPosition = AnchorPreSet.MIDDLE;
    public Transform? transform;
    public float moveDistance = 100f;
    public bool enableAdaptHeight;
    public float adaptHeight;
}

/// <summary>
/// Shifts chosen elements of a view once, when the view is created, on screens taller than the
/// design aspect ratio (notched phones), so nothing hides under the notch or the home bar. The
/// exact iPhone design sizes (1334 high or 750 wide) are left alone. Main thread.
/// </summary>
public class UIAutoFix : Component
{
    public List<UIAdapt>? UIAdaptList;
    public float devHeigth = 1280f;
    public float devWidgth = 720f;

    protected override void Awake() => Apply(World.Screen.Width, World.Screen.Height);

    /// <summary>True when a screen of this size gets the shifts.</summary>
    public bool NeedsFix(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || devWidgth <= 0) return false;
        if (screenHeight == 1334 || screenWidth == 750) return false;
        return (float)screenHeight / screenWidth > devHeigth / devWidgth;
    }

    public void Apply(int screenWidth, int screenHeight)
    {
        if (UIAdaptList == null || UIAdaptList.Count == 0) return;
        if (!NeedsFix(screenWidth, screenHeight)) return;
        foreach (var adapt in UIAdaptList)
        {
            var t = adapt?.transform;
            if (adapt == null || t == null || t.SceneObject.IsDestroyed) continue;
            var up = Vector3.UnitY * adapt.moveDistance;
            switch (adapt.uiPosition)
            {
                case AnchorPreSet.MIDDLE:
                    if (t.LocalPosition.Y > 0) t.Position += up;
                    else if (t.LocalPosition.Y < 0) t.Position -= Vector3.Transform(up, t.Rotation);
                    break;
                case AnchorPreSet.TOP:
                case AnchorPreSet.BUTTOM:
                    t.Position -= up;
                    break;
            }
            if (adapt.enableAdaptHeight && t is RectTransform rect)
                rect.SizeDelta += new Vector2(0, adapt.adaptHeight);
        }
    }
}
