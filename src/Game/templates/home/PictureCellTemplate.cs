using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// Picture cells: a white rounded card with a soft shadow, the square icon with rounded corners, a
/// "new" badge, a progress bar with its percentage, and (domestic edition) the title underneath.
/// The overseas cells carry no title. Template factories run on the main thread.
/// </summary>
public static class PictureCellTemplate
{
    public const string KEY_PIC_DATA_ITEM = HomeServices.PIC_DATA_ITEM;

    public static readonly Color BarTrack = Color.FromBytes(238, 226, 214);
    public static readonly Color BarFill = GamePalette.Orange;

    /// <summary>A cell <paramref name="width"/> wide; the icon is square and fills the card's width.</summary>
    public static ModeResData Build(string name, Transform parent, float width, bool withTitle)
    {
        var cell = TemplateKit.Node(name, parent);
        return Decorate(cell, width, withTitle);
    }

    /// <summary>Turns <paramref name="cell"/> into a picture cell of the given width (its height follows).</summary>
    public static ModeResData Decorate(RectTransform cell, float width, bool withTitle)
    {
        // The card sprite keeps 14 units of its shadow outside the white body.
        const float shadow = 14, inset = 12;
        float icon = width - 2 * (shadow + inset);
        float titleHeight = withTitle ? 52 : 0;
        float height = icon + 2 * (shadow + inset) + titleHeight;

        cell.SizeDelta = new Vector2(width, height);
        var card = TemplateKit.UiSprite(cell, UiSprites.Card, Color.White, sliced: true, raycast: true);
        var button = cell.SceneObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.PressedColor = Color.FromBytes(236, 228, 220);

        float iconTop = -(shadow + inset);
        var picture = TemplateKit.Anchored("Picture", cell, new Vector2(0.5f, 1), new Vector2(0, iconTop - icon / 2), new Vector2(icon, icon));
        var pictureImage = TemplateKit.Fill(picture, Color.White);
        pictureImage.PreserveAspect = true;

        var corners = TemplateKit.Stretched("Corners", picture);
        TemplateKit.Sprite(corners, HomeSprites.Get(HomeSprites.CornerFrame), Color.White, sliced: true);

        var badge = TemplateKit.Anchored("New", picture, new Vector2(0, 1), new Vector2(44, -24), new Vector2(76, 34));
        var badgeImage = TemplateKit.UiSprite(badge, UiSprites.Pill, GamePalette.Orange, sliced: true);
        var badgeText = TemplateKit.Stretched("Text", badge);
        TemplateKit.Label(badgeText, "home_pic_new", 20, Color.White, FontStyle.Bold);
        badge.SceneObject.SetActive(false);

        // Brown on a white outline reads on any picture without a pill behind it.
        var percent = TemplateKit.Anchored("Percent", picture, new Vector2(1, 1), new Vector2(-46, -26), new Vector2(84, 36));
        var percentLabel = percent.SceneObject.AddComponent<Text>();
        percentLabel.FontSize = 24;
        percentLabel.FontStyle = FontStyle.Bold;
        percentLabel.Color = GamePalette.Brown;
        percentLabel.Alignment = TextAnchor.MiddleRight;
        percentLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        percentLabel.RaycastTarget = false;
        var halo = percent.SceneObject.AddComponent<Outline>();
        halo.EffectColor = Color.White;
        halo.Width = 3;
        percent.SceneObject.SetActive(false);

        var bar = TemplateKit.Anchored("Progress", picture, new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(icon - 36, 14));
        TemplateKit.UiSprite(bar, UiSprites.Pill, BarTrack.WithAlpha(0.95f), sliced: true);
        bar.SceneObject.AddComponent<RectMask>();
        var fill = TemplateKit.Stretched("Fill", bar);
        TemplateKit.UiSprite(fill, UiSprites.Pill, BarFill, sliced: true);
        bar.SceneObject.SetActive(false);

        var record = cell.SceneObject.AddComponent<ModeResData>();
        record.m_Picture = pictureImage;
        record.m_New = badgeImage;
        record.m_ProgressMask = bar.SceneObject;
        record.m_ProgressText = percentLabel;

        if (withTitle)
        {
            var title = TemplateKit.Anchored("Title", cell, new Vector2(0.5f, 0), new Vector2(0, shadow + 8 + titleHeight / 2), new Vector2(width - 2 * shadow - 16, titleHeight - 8));
            var text = title.SceneObject.AddComponent<Text>();
            // A strip cell is narrow: a size down keeps an eight-kana name on its one line.
            text.FontSize = width - 2 * shadow - 16 < 240 ? 22 : 25;
            text.Color = GamePalette.Ink;
            text.Alignment = TextAnchor.MiddleCenter;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.RaycastTarget = false;
            record.m_Title = text;
        }
        return record;
    }

    /// <summary>"Prefabs/Main/PicDataItem": a lone cell for a picture opened by id.</summary>
    public static SceneObject BuildLoose()
    {
        var root = SceneObject.Create<RectTransform>("PicDataItem");
        root.SetActive(false);
        Decorate((RectTransform)root.Transform, 320, withTitle: true);
        return root;
    }

    /// <summary>Height of a cell of the given width.</summary>
    public static float HeightFor(float width, bool withTitle) => width + (withTitle ? 52 : 0);
}
