/*
 * Passes the builders of the completion and share pages to a caller's registration callback, and
 * draws the avatar placeholder sprite. RegisterEach also puts the placeholder into Resources, as a
 * factory method rather than a finished picture. The first AvatarPlaceholder call draws with Skia
 * and keeps the sprite in a static field; later calls return that same object.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Sprites;
using SkiaSharp;

/// <summary>Registers the completion and share page templates and the avatar placeholder picture. Main thread.</summary>
public static class CompleteTemplates
{
    private static Sprite? s_avatar;
    private static readonly object s_lock = new();

    public static void RegisterEach(Action<string, Func<SceneObject>> register)
    {
        register(CompletePageTemplate.KEY, CompletePageTemplate.Build);
        register(SharePageTemplate.KEY, SharePageTemplate.Build);
        // The placeholder bypasses the callback. An entry already under its key stays, so a
        // repeated call does not replace it.
        if (!Resources.Contains(ShareView.AVATAR_PLACEHOLDER))
            Resources.Register<Sprite>(ShareView.AVATAR_PLACEHOLDER, AvatarPlaceholder);
    }

    /// <summary>A soft peach disc with a person's outline: shown until, or instead of, the player's own avatar.</summary>
    public static Sprite AvatarPlaceholder()
    {
        lock (s_lock)
        {
            if (s_avatar != null) return s_avatar;
            const int size = 128;
            var tex = SkiaTexture.Draw(size, size, "avatar_placeholder", c =>
            {
                using var bg = new SKPaint { IsAntialias = true, Color = new SKColor(255, 226, 196) };
                c.DrawCircle(64, 64, 64, bg);
                using var p = new SKPaint { IsAntialias = true, Color = new SKColor(214, 150, 96) };
                c.DrawCircle(64, 50, 22, p);
                // The shoulders oval pokes out of the disc: at y 116 it is 42 wide each side of
                // the centre, the disc only about 37. The clip trims it, and Save and Restore
                // confine the clip to this oval.
                c.Save();
                using var clip = new SKPath();
                clip.AddCircle(64, 64, 64);
                c.ClipPath(clip, antialias: true);
                c.DrawOval(new SKRect(22, 82, 106, 150), p);
                c.Restore();
            });
            s_avatar = new Sprite("avatar_placeholder", tex, new Engine.UI.Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 200f);
            return s_avatar;
        }
    }
}
