using Components.Animal;
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The reward overlay of the flip dialog: a dimming mask, the glow, the ribbon title, the revealed
/// piece, the whole won picture and the buttons (again and cancel, or confirm). Hidden until a flip
/// ends. Main thread.
/// </summary>
public static class FlipRewardOverlayTemplate
{
    public static void Build(RectTransform page, NineFlippedDialog view)
    {
        var mask = TemplateKit.Stretched("Mask", page);
        // Opaque: the dialog's own buttons and hint sit where the overlay's buttons go, and through a
        // dimming veil the two sets read as one muddle.
        TemplateKit.Fill(mask, Color.FromBytes(40, 18, 62), raycast: true);
        mask.SceneObject.SetActive(false);
        view.m_Mask = mask;

        var reward = TemplateKit.Node("RewardGroup", page, new Vector2(720, 720));
        reward.AnchoredPosition = new Vector2(0, 40);
        view.m_RewardGroup = reward;

        var light = TemplateKit.Node("LightEffect", reward, new Vector2(680, 680));
        var rays = TemplateKit.Stretched("Rays", light);
        TemplateKit.Sprite(rays, FlipCardArt.Rays(), Color.FromBytes(255, 224, 120, 170));
        // Twelve rays turn by one ray's spacing per loop: a seamless, endless slow spin.
        var spin = rays.SceneObject.AddComponent<RotationAnimmal>();
        spin.m_bIsLocal = true;
        spin.m_v3EndAngle = new Vector3(0, 0, 360f / FlipCardArt.RAY_COUNT);
        spin.Animal.m_fTotalTime = 2.5f;
        spin.Animal.m_bIsLoop = true;
        var core = TemplateKit.Node("Core", light, new Vector2(420, 420));
        TemplateKit.UiSprite(core, UiSprites.Glow, Color.FromBytes(255, 240, 170, 230));
        view.m_LightEffect = light;

        var title = TemplateKit.Node("Title", reward, new Vector2(680, 96));
        title.AnchoredPosition = new Vector2(0, 300);
        TemplateKit.UiSprite(title, UiSprites.Pill, GamePalette.Gold, sliced: true);
        var tip = TemplateKit.Stretched("TitleTip", title);
        tip.Stretch(new RectOffset(20, 20, 4, 10));
        view.m_TitleTip = TemplateKit.Label(tip, "flip_obtain_fragment", 30, Color.White, FontStyle.Bold);
        tip.SceneObject.AddComponent<Outline>().EffectColor = GamePalette.Brown;
        view.m_Title = title;

        view.m_PicGroup = Framed(reward, "PicGroup", 150, out var fragment);
        view.m_Fragment = fragment;
        view.m_FullPicGroup = Framed(reward, "FullPicGroup", 210, out var full);
        view.m_FullPic = full;

        var two = TemplateKit.Node("TwoBtn", reward, new Vector2(640, 110));
        two.AnchoredPosition = new Vector2(0, -330);
        var cancel = TemplateKit.CandyButton("Cancel", two, new Vector2(290, 104), Color.FromBytes(120, 170, 60), "flip_tomorrow", 32);
        ((RectTransform)cancel.Transform).AnchoredPosition = new Vector2(-160, 0);
        var again = TemplateKit.CandyButton("Again", two, new Vector2(290, 104), GamePalette.Orange, "flip_again", 32);
        ((RectTransform)again.Transform).AnchoredPosition = new Vector2(160, 0);
        NineFlippedDialogTemplate.VideoMark((RectTransform)again.Transform).SceneObject.SetActive(true);
        view.m_TwoBtn = two;
        view.m_Cancel = cancel;
        view.m_Again = again;

        var confirm = TemplateKit.CandyButton("Confirm", reward, new Vector2(320, 104), GamePalette.Orange, "ndlg_btn_confirm", 34);
        ((RectTransform)confirm.Transform).AnchoredPosition = new Vector2(0, -330);
        view.m_Confirm = confirm;

        reward.SceneObject.SetActive(false);
    }

    /// <summary>A white rounded frame holding a picture; the dialog sets its side while it animates.</summary>
    private static RectTransform Framed(RectTransform parent, string name, float side, out Image picture)
    {
        var frame = TemplateKit.Node(name, parent, new Vector2(side, side));
        TemplateKit.UiSprite(frame, UiSprites.Card, Color.White, sliced: true);
        var inner = TemplateKit.Stretched("Pic", frame);
        // The card picture keeps 14 units of clear margin for its shadow; 12 more of white show as the frame.
        inner.Stretch(new RectOffset(26, 26, 26, 26));
        picture = TemplateKit.Fill(inner, Color.White);
        frame.SceneObject.SetActive(false);
        return frame;
    }
}
