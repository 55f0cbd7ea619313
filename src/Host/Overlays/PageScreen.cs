/*
 * Lays out a text page as a scrolling column and gives it a back button. Build creates the clipped
 * view, lets FillBlocks place the paragraphs and return their total height, and uses that height
 * as the scroll content's size. It then adds either a title bar or a floating corner, both with a
 * button from BackButton. The button and the back key share one local Close, which destroys the
 * screen and then calls the caller's callback.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;
using Host.Pages;
using static Host.Overlays.OverlayKit;

namespace Host.Overlays;

/// <summary>How the game asked a page to be shown.</summary>
public sealed record PageOptions(bool ShowTitle = true, bool ShowBack = false, bool FullScreen = false);

/// <summary>
/// A host window showing one of the bundled text pages: a title bar with a back button over a
/// scrolling column of paragraphs. Without a title bar a floating back button stays, so the page
/// can always be left.
/// </summary>
internal static class PageScreen
{
    /// <summary>
    /// Sets both the bar's height and the space kept free above the scrolling view, so the two
    /// cannot drift apart.
    /// </summary>
    private const float TitleBarHeight = 120;
    private const float Margin = 44;

    public static RectTransform Build(RectTransform root, HostPage page, PageOptions options, string language, Action closed)
    {
        var screen = FullScreen("Page", root, Color.Cream);
        void Close()
        {
            SceneObject.Destroy(screen.SceneObject);
            closed();
        }

        OnBack(screen, Close);
        float top = options.ShowTitle ? TitleBarHeight : 0;
        var view = Node("View", screen);
        view.Stretch(new RectOffset(0, 0, (int)top, 0));
        view.SceneObject.AddComponent<Image>().Color = Color.Cream;
        // Clips the column, which is usually taller than the view, so scrolled text does not run
        // under the title bar.
        view.SceneObject.AddComponent<RectMask>();
        var content = Node("Content", view);
        // Anchored and pivoted at the top edge, so the column starts at the top of the view and
        // extra height extends it downwards.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        // FillBlocks runs first to yield the height. Its blocks hang from the content's top edge,
        // so setting the height afterwards does not shift them.
        content.SizeDelta = new Vector2(0, FillBlocks(content, page, options.ShowTitle, language));
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = view;
        scroll.Horizontal = false;

        if (options.ShowTitle)
        {
            var bar = Node("TitleBar", screen);
            bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            bar.Pivot = new Vector2(0.5f, 1);
            bar.SizeDelta = new Vector2(0, TitleBarHeight);
            bar.SceneObject.AddComponent<Image>().Color = Amber;
            // A strip 6 units high with its top on the bar's bottom edge, so it falls just below
            // the bar as a soft shadow over the page.
            var shade = Node("Shade", bar);
            shade.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
            shade.Pivot = new Vector2(0.5f, 1);
            shade.SizeDelta = new Vector2(0, 6);
            var shadeImage = shade.SceneObject.AddComponent<Image>();
            shadeImage.Color = Ink.WithAlpha(0.12f);
            shadeImage.RaycastTarget = false;
            Label("Title", bar, page.Title, 36, Ink, new Vector2(500, 90), Vector2.Zero, bold: true, language: language);
            BackButton(bar, new Vector2(-300, 0), Ink.WithAlpha(0.12f), Close);
        }
        else
        {
            // A 120-unit square whose centre is 70 in from the left and top edges. It hangs on the
            // screen, not on the content, so it stays put while the page scrolls.
            var corner = Node("BackCorner", screen);
            corner.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            corner.SetSize(new Vector2(120, 120));
            corner.AnchoredPosition = new Vector2(70, -70);
            BackButton(corner, Vector2.Zero, Ink.WithAlpha(0.18f), Close);
        }
        return screen;
    }

    /// <summary>Stacks the paragraphs top-down at their wrapped heights; returns the column's height.</summary>
    private static float FillBlocks(RectTransform content, HostPage page, bool titleShown, string language)
    {
        // 720 - 88 = 632 units, a fixed column width that does not follow the actual width of the
        // view.
        float width = 720 - 2 * Margin;
        float y = -Margin / 2;
        // With no title bar the title becomes the first heading of the column, so it is still
        // shown and scrolls with the text.
        var blocks = titleShown ? page.Blocks : new[] { new PageBlock(true, page.Title) }.Concat(page.Blocks);
        int index = 0;
        foreach (var block in blocks)
        {
            // Headings get 26 units of space above them and paragraphs 10; a heading that opens
            // the page also gets just 10.
            y -= block.IsHeading && index > 0 ? 26 : 10;
            var rt = Node(block.IsHeading ? $"Heading{index}" : $"Paragraph{index}", content);
            rt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            rt.Pivot = new Vector2(0.5f, 1);
            // The width has to be set before PreferredHeight is read, since it decides where lines
            // wrap. The height of 10 is provisional.
            rt.SetSize(new Vector2(width, 10));
            var text = rt.SceneObject.AddComponent<Text>();
            text.Content = block.Text;
            text.FontSize = block.IsHeading ? 33 : 28;
            text.FontStyle = block.IsHeading ? FontStyle.Bold : FontStyle.Normal;
            text.Color = block.IsHeading ? Yellow : Ink;
            text.Alignment = TextAnchor.UpperLeft;
            text.LineSpacing = 1.25f;
            text.Language = language;
            text.RaycastTarget = false;
            // Rounded up with 4 to spare, so the last line is not cut by a fraction of a unit.
            float height = MathF.Ceiling(text.PreferredHeight) + 4;
            rt.SetSize(new Vector2(width, height));
            rt.AnchoredPosition = new Vector2(0, y);
            y -= height;
            index++;
        }
        // y runs negative downwards, so its negation is the height used. One paragraph measuring
        // 100 goes from -22 to -32 to -132, and with the margin of 44 the column is 176 high.
        return -y + Margin;
    }

    private static void BackButton(RectTransform parent, Vector2 position, Color color, Action onClick)
    {
        var back = Box("Back", parent, new Vector2(84, 84), position, UiSprites.Circle, color);
        // The circle takes the press, as the arrow drawn on it by Icon ignores the pointer.
        back.SceneObject.AddComponent<Button>().OnClick.AddListener(onClick);
        Icon("Arrow", back, UiSprites.IconBack, new Vector2(44, 44), Vector2.Zero, Ink);
    }
}
