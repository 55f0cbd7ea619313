/*
 * Builds the completion page and returns its root. Build adds its view first and fills the fields
 * as each part is made. BuildCongratulation returns the title group with two entrance animations
 * that do not start by themselves; the icon panel and the row of wide buttons follow at the
 * bottom. CompleteReplayTemplate.Build comes last because it takes all three groups as arguments.
 */
using System.Numerics;
using Components.Animal;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/Complete/CompletePage": over the finished model, a congratulation ribbon at
/// the top and, at the bottom, round replay, best-view and screenshot buttons above wide share and
/// continue buttons. The page itself lets taps through to the model.
/// </summary>
public static class CompletePageTemplate
{
    public const string KEY = CompleteView.TEMPLATE;

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("CompletePage");
        // The page gets no Fill: a raycast-catching graphic here would take the taps meant for the
        // model.
        var page = (RectTransform)root.Transform;

        var view = root.AddComponent<CompleteView>();
        view.viewType = ViewType.FULL;
        view.m_SucGroup = BuildCongratulation(page);

        var panel = TemplateKit.Anchored("ActionPanel", page, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(540, 210));
        // The translucent face is a child made before the row, so it lies behind the buttons, and
        // its 0.72 alpha applies to this image alone.
        var panelFace = TemplateKit.Stretched("Face", panel);
        TemplateKit.UiSprite(panelFace, UiSprites.Card, Color.White.WithAlpha(0.72f), sliced: true);
        var row = CompleteTemplateParts.Row("Buttons", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(520, 180), 16);
        // The out value is discarded for these three buttons but kept below for share and
        // continue, whose texts the view holds.
        view.m_Reset = CompleteTemplateParts.RoundIconButton("Reset", row, UiSprites.IconReplay, GamePalette.Orange, "complete_replay", out _);
        view.m_BestView = CompleteTemplateParts.RoundIconButton("BestView", row, UiSprites.IconEye, CompleteTemplateParts.Sky, "complete_best_view", out _);
        view.m_ScreenShot = CompleteTemplateParts.RoundIconButton("ScreenShot", row, UiSprites.IconCamera, CompleteTemplateParts.Mint, "complete_screenshot", out _);

        // Share and continue carry text sized by edition; the overseas edition hides share and continue centres.
        var actions = CompleteTemplateParts.Row("Actions", page, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(660, 120), 28);
        view.m_Share = CompleteTemplateParts.IconCandyButton("Share", actions, new Vector2(300, 108), CompleteTemplateParts.Berry, UiSprites.IconShare, "complete_share", CompleteView.FONT_SIZE_DOMESTIC, out var shareText);
        view.m_ShareText = shareText;
        view.m_Continue = CompleteTemplateParts.IconCandyButton("Continue", actions, new Vector2(300, 108), GamePalette.Orange, UiSprites.IconHome, "complete_continue", CompleteView.FONT_SIZE_DOMESTIC, out var contText);
        view.m_ContinueText = contText;

        CompleteReplayTemplate.Build(page, view.m_SucGroup, panel.SceneObject, actions.SceneObject);
        return root;
    }

    /// <summary>A gold ribbon with the title, a star medal over it and sparkles around; it pops in and drops into place.</summary>
    private static SceneObject BuildCongratulation(RectTransform page)
    {
        // This resting position must equal the end position of the move animation below; otherwise
        // the group would finish away from its layout place.
        var group = TemplateKit.Anchored("SucGroup", page, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(560, 240));

        // Made first so it stays behind the ribbon, medal and sparkles.
        var glow = TemplateKit.Node("Glow", group, new Vector2(520, 300));
        TemplateKit.UiSprite(glow, UiSprites.Circle, Color.FromBytes(255, 236, 170, 90));

        var ribbon = TemplateKit.Anchored("Ribbon", group, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(500, 116));
        var ribbonShadow = TemplateKit.Stretched("Shadow", ribbon);
        // Negative offsets push the shadow past the ribbon: 500 by 116 becomes 532 by 146, with 24
        // units below and only 6 above, so it seems to fall downwards.
        ribbonShadow.Stretch(new RectOffset(-16, -16, -6, -24));
        TemplateKit.UiSprite(ribbonShadow, UiSprites.SoftShadow, Color.White, sliced: true);
        var ribbonFace = TemplateKit.Stretched("Face", ribbon);
        TemplateKit.UiSprite(ribbonFace, UiSprites.Pill, GamePalette.Gold, sliced: true);
        var titleRect = TemplateKit.Stretched("Title", ribbon);
        // Positive offsets shrink the title box to 460 by 102. The larger bottom inset lifts its
        // centre 3 units above the ribbon's middle.
        titleRect.Stretch(new RectOffset(20, 20, 4, 10));
        TemplateKit.Label(titleRect, "complete_title", 58, Color.White, FontStyle.Bold);
        var outline = titleRect.SceneObject.AddComponent<Outline>();
        outline.EffectColor = GamePalette.Brown;
        outline.Width = 3;

        var medal = TemplateKit.Anchored("Medal", group, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(104, 104));
        TemplateKit.UiSprite(medal, UiSprites.Badge, GamePalette.Orange);
        var star = TemplateKit.Node("Star", medal, new Vector2(64, 64));
        TemplateKit.UiSprite(star, UiSprites.IconStar, Color.White);

        (Vector2 Position, float Size, Color Color)[] sparkles =
        [
            (new Vector2(-250, 56), 58, GamePalette.Amber),
            (new Vector2(252, 40), 48, Color.FromBytes(255, 150, 90)),
            (new Vector2(-200, -100), 36, Color.FromBytes(120, 190, 240)),
            (new Vector2(214, -96), 40, Color.FromBytes(240, 120, 150)),
        ];
        foreach (var (position, size, color) in sparkles)
        {
            var s = TemplateKit.Node("Sparkle", group, new Vector2(size, size));
            s.AnchoredPosition = position;
            TemplateKit.UiSprite(s, UiSprites.IconSparkles, color);
        }

        // Grows from 30% to full size in half a second. OutBack runs a little past the end value
        // before settling, which gives the pop; z stays 1 throughout.
        var scale = group.SceneObject.AddComponent<ScaleAnimal>();
        scale.m_v3StartSize = new Vector3(0.3f, 0.3f, 1f);
        scale.m_v3EndSize = Vector3.One;
        scale.Animal.m_fTotalTime = 0.5f;
        scale.Animal.m_oAnimalEase = Ease.OutBack;
        scale.Animal.m_bIsAutoPlay = false; // the page plays it, only for a fresh completion

        // Drops 100 units, from -150 to -250, in the same 0.5 seconds as the scaling, so both end
        // together when started together. Autoplay is off here too, so both must be started for
        // the full entrance.
        var move = group.SceneObject.AddComponent<PositionAnimal>();
        move.m_bIsRectPosition = true;
        move.m_v3StartPosition = new Vector3(0, -150, 0);
        move.m_v3EndPosition = new Vector3(0, -250, 0);
        move.Animal.m_fTotalTime = 0.5f;
        move.Animal.m_oAnimalEase = Ease.OutQuad;
        move.Animal.m_bIsAutoPlay = false;
        return group.SceneObject;
    }
}
