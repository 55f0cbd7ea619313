using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// The controller's pointer, drawn over everything (host screens too) while the pad drives it, in
/// place of the system's mouse cursor, which is hidden meanwhile so that only one pointer shows. A
/// light ring with a dark edge around an open middle, so what is aimed at stays visible, and a dot
/// at the exact point; sized to the screen so it reads at any window size.
/// </summary>
public sealed class PointerCursorPass(Color ring, Color edge, Color dot) : IRenderPass
{
    private bool m_systemCursorHidden;

    public int Order => 500;

    public void Render(World world, RenderContext context)
    {
        var pad = world.Input.Gamepad;
        ShowSystemCursor(!pad.DrivesPointer);
        if (!pad.DrivesPointer) return;
        float outer = Math.Max(9f, Math.Min(context.ScreenWidth, context.ScreenHeight) / 30f);
        float inner = outer * 0.58f;
        // Pointer pixels have their origin at the bottom; passes draw from the top.
        var centre = new Vector2(pad.Pointer.X, context.ScreenHeight - pad.Pointer.Y);
        Rl.DrawRing(centre, inner - 2, outer + 2, 0, 360, 48, RaylibRenderer.ToNative(edge));
        Rl.DrawRing(centre, inner, outer, 0, 360, 48, RaylibRenderer.ToNative(ring));
        Rl.DrawCircleV(centre, outer * 0.2f + 1.5f, RaylibRenderer.ToNative(edge));
        Rl.DrawCircleV(centre, outer * 0.2f, RaylibRenderer.ToNative(dot));
    }

    private void ShowSystemCursor(bool show)
    {
        if (show != m_systemCursorHidden) return;
        if (show) Rl.ShowCursor();
        else Rl.HideCursor();
        m_systemCursorHidden = !show;
    }
}
