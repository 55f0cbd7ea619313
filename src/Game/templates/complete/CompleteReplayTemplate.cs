using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The completion page's build replay: a row with "Replay" and "Save animation" over the round
/// buttons, the layer shown while the replay plays (the whole page takes a click to stop it, with a
/// hint at the bottom), and the progress card shown while the animation is made.
/// </summary>
public static class CompleteReplayTemplate
{
    public static BuildReplayPanel Build(RectTransform page, params SceneObject[] hiddenDuringReplay)
    {
        var panel = page.SceneObject.AddComponent<BuildReplayPanel>();
        panel.m_aPageParts = hiddenDuringReplay;
        var row = CompleteTemplateParts.Row("ReplayButtons", page, new Vector2(0.5f, 0), new Vector2(0, 484), new Vector2(640, 76), 16);
        panel.m_Replay = CompleteTemplateParts.IconCandyButton("Replay", row, new Vector2(240, 76), CompleteTemplateParts.Sky, UiSprites.IconPlay, "complete_build_replay", 26, out _);
        panel.m_SaveAnimation = CompleteTemplateParts.IconCandyButton("SaveAnimation", row, new Vector2(340, 76), CompleteTemplateParts.Mint, UiSprites.IconSave, "complete_save_animation", 26, out _);
        panel.m_ReplayButtons = row.SceneObject;

        // While the model builds itself again nothing else of the page shows; a click anywhere ends it.
        var layer = TemplateKit.Stretched("ReplayLayer", page);
        var catcher = TemplateKit.UiSprite(layer, UiSprites.Circle, Color.White.WithAlpha(0f), raycast: true);
        var stop = layer.SceneObject.AddComponent<Button>();
        stop.TargetGraphic = catcher;
        panel.m_ReplayStop = stop;
        var hint = TemplateKit.Anchored("Hint", layer, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(460, 64));
        TemplateKit.UiSprite(TemplateKit.Stretched("Pill", hint), UiSprites.Pill, GamePalette.Ink.WithAlpha(0.55f), sliced: true);
        TemplateKit.Label(TemplateKit.Stretched("Label", hint), "complete_replay_stop_hint", 26, Color.White, FontStyle.Bold);
        layer.SceneObject.SetActive(false);
        panel.m_ReplayLayer = layer.SceneObject;

        // The card that says how far the animation is, over the page's buttons (which it keeps from taps).
        var shade = TemplateKit.Stretched("SavingLayer", page);
        TemplateKit.UiSprite(shade, UiSprites.Circle, Color.White.WithAlpha(0f), raycast: true);
        var card = TemplateKit.Anchored("Card", shade, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(540, 210));
        CompleteTemplateParts.CardShadow(card);
        TemplateKit.UiSprite(TemplateKit.Stretched("Face", card), UiSprites.Card, Color.White, sliced: true);
        var title = TemplateKit.Anchored("Title", card, new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(510, 76));
        panel.m_SaveProgressText = TemplateKit.Label(title, "complete_animation_saving", 28, GamePalette.Ink, FontStyle.Bold);
        var track = TemplateKit.Anchored("Track", card, new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(BuildReplayPanel.BAR_WIDTH, 34));
        TemplateKit.UiSprite(track, UiSprites.Pill, GamePalette.Ink.WithAlpha(0.12f), sliced: true);
        var fill = TemplateKit.Node("Fill", track, new Vector2(0, 34));
        fill.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        fill.Pivot = new Vector2(0, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        TemplateKit.UiSprite(fill, UiSprites.Pill, CompleteTemplateParts.Mint, sliced: true);
        panel.m_SaveProgressFill = fill;
        shade.SceneObject.SetActive(false);
        panel.m_SaveProgress = shade.SceneObject;
        return panel;
    }
}
