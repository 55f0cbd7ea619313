/*
 * Covers the text path from TextLayout, which picks typefaces and breaks lines, through
 * TextRasterizer, which produces pixels, to the Text component that shows them. The first tests
 * call layout and rasterizer directly with request records. The later ones put labels on a
 * UiFixture canvas, where UiCollector.Collect gathers the quads to draw and RenderCount tells how
 * often a label was rasterized. Labels also draw on the static TextRenderCache, so a test that
 * counts its entries has to clear it first.
 */
using System.Numerics;
using Engine.Typography;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    public static TheoryData<string, string, bool> Languages => new()
    {
        { FontLibrary.English, "Sticker Studio", false },
        { FontLibrary.SimplifiedChinese, "贴纸工作室", true },
        { FontLibrary.TraditionalChinese, "貼紙工作室", true },
        { FontLibrary.Japanese, "ステッカー工房", true },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void EachLanguageMeasuresAndRendersWithRealGlyphs(string language, string sample, bool cjk)
    {
        var request = new TextLayoutRequest(sample, 40, Language: language);
        var layout = TextLayout.Layout(request);
        Assert.Single(layout.Lines);
        // The bounds are loose on purpose, as glyph widths differ by face: 0.3 to 1.1 of the font
        // size per character, or 60 to 220 units for five characters at size 40.
        Assert.InRange(layout.Width, sample.Length * 40 * 0.3f, sample.Length * 40 * 1.1f);
        Assert.InRange(layout.LineHeight, 40, 80);
        foreach (var run in layout.Lines[0].Runs)
        {
            // Holds in both directions: a CJK sample must use only CJK faces, and the English one
            // must use none.
            Assert.Equal(cjk, run.Typeface.FamilyName.Contains("CJK"));
            Assert.All(run.Text, ch => Assert.True(run.Typeface.ContainsGlyph(ch), $"'{ch}' has a glyph in {run.Typeface.FamilyName}"));
        }

        var rendered = TextRasterizer.Render(new TextRenderRequest(request, Color.Black, 600, 80, 0.5f, 0.5f, true, 1f));
        int inked = 0;
        // Starts at byte 3 and moves by 4 to read each pixel's alpha; the text is black, so its
        // colour bytes would not tell ink from an empty background.
        for (int i = 3; i < rendered.Pixels.Length; i += 4) if (rendered.Pixels[i] > 128) inked++;
        Assert.True(inked > sample.Length * 20, $"only {inked} inked pixels");
    }

    [Fact]
    public void TheCjkFaceFollowsTheLanguage()
    {
        Assert.Equal("Noto Sans CJK SC", FontLibrary.Primary(FontLibrary.SimplifiedChinese, false).FamilyName);
        Assert.Equal("Noto Sans CJK TC", FontLibrary.Primary(FontLibrary.TraditionalChinese, false).FamilyName);
        Assert.Equal("Noto Sans CJK JP", FontLibrary.Primary(FontLibrary.Japanese, false).FamilyName);
        // A Latin text with an ideograph falls back to a CJK face for that character only.
        var mixed = TextLayout.Layout(new TextLayoutRequest("Level 中", 30, Language: FontLibrary.English));
        Assert.Equal(2, mixed.Lines[0].Runs.Count);
        Assert.Contains("CJK", mixed.Lines[0].Runs[1].Typeface.FamilyName);
    }

    [Theory]
    [InlineData("the quick brown fox jumps over the lazy dog", FontLibrary.English)]
    [InlineData("今天我们一起来贴纸吧，把每一块都贴好", FontLibrary.SimplifiedChinese)]
    public void WrappingKeepsEveryLineInsideTheWidth(string text, string language)
    {
        var layout = TextLayout.Layout(new TextLayoutRequest(text, 30, Language: language, WrapWidth: 200));
        Assert.True(layout.Lines.Count >= 3);
        // The extra half unit absorbs rounding in the summed widths.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 200.5f, $"line of {l.Width}"));
        var joined = string.Concat(layout.Lines.SelectMany(l => l.Runs).Select(r => r.Text));
        // A space at a wrap point may be left out of the runs, so spaces are removed from both
        // sides; any other lost, doubled or reordered character still fails.
        Assert.Equal(text.Replace(" ", ""), joined.Replace(" ", ""));
        if (language == FontLibrary.English)
            Assert.All(layout.Lines, l => Assert.False(l.Runs[0].Text.StartsWith(' ')));
    }

    [Theory]
    [InlineData(FontLibrary.SimplifiedChinese)]
    [InlineData(FontLibrary.Japanese)]
    public void ClosingPunctuationNeverStartsALineAndOpeningNeverEndsOne(string language)
    {
        // Every width from narrow to wide puts some punctuation mark at a wrap point.
        const string text = "你的账号（编号、昵称）、每张图片的进度。「贴纸」，好！";
        for (float width = 90; width <= 400; width += 7)
        {
            var lines = TextLayout.Layout(new TextLayoutRequest(text, 30, Language: language, WrapWidth: width)).Lines;
            var texts = lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))).ToList();
            Assert.Equal(text, string.Concat(texts));
            // The first line is skipped because no wrap comes before it, and below the last line
            // is skipped because none follows it.
            Assert.All(texts.Skip(1), t => Assert.DoesNotContain(t[0], "、。，）」！"));
            Assert.All(texts.SkipLast(1), t => Assert.DoesNotContain(t[^1], "（「"));
        }
    }

    [Fact]
    public void LabelRedrawsOnlyWhenTextSizeOrStyleChange()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.Rect("label", ui.Root, new Vector2(300, 60));
        var text = rt.SceneObject.AddComponent<Text>();
        text.Content = "Hello";
        // Collecting twice and then stepping must leave a single render, which shows that an
        // unchanged label keeps its picture.
        UiCollector.Collect(ui.World);
        UiCollector.Collect(ui.World);
        ui.Test.Step(3);
        Assert.Equal(1, text.RenderCount);

        // Four changes follow: content, font size, colour and box size. Each is collected
        // separately so that it accounts for one render of its own, taking the count from 1 to 5.
        text.Content = "Hello!";
        UiCollector.Collect(ui.World);
        text.FontSize = 40;
        UiCollector.Collect(ui.World);
        text.Color = new Color(1, 0, 0);
        UiCollector.Collect(ui.World);
        rt.SizeDelta = new Vector2(320, 60);
        UiCollector.Collect(ui.World);
        Assert.Equal(5, text.RenderCount);
        rt.AnchoredPosition = new Vector2(40, 40); // moving is not a change of the picture
        UiCollector.Collect(ui.World);
        for (float s = 0.1f; s <= 1.2f; s += 0.1f) // nor is a scale animation
        {
            rt.LocalScale = new Vector3(s, s, 1);
            UiCollector.Collect(ui.World);
        }
        Assert.Equal(5, text.RenderCount);
        ui.World.Screen.Width = 1080; // a larger window is: sharper glyphs
        ui.World.Screen.Height = 1920;
        // Width and height are both set before this step, so the new window size costs one render
        // and not two.
        ui.Test.Step();
        UiCollector.Collect(ui.World);
        Assert.Equal(6, text.RenderCount);
    }

    [Fact]
    public void TruncationDropsLinesThatDoNotFitAndOverflowKeepsThem()
    {
        var lines = "one\ntwo\nthree\nfour";
        var layout = new TextLayoutRequest(lines, 20);
        float lineHeight = TextLayout.Layout(layout).LineHeight;
        // A box of 2.5 line heights has room for two whole lines; the third would need 3. The flag
        // before the last argument is what switches between dropping and keeping the rest.
        var truncated = TextRasterizer.Render(new TextRenderRequest(layout, Color.Black, 200, lineHeight * 2.5f, 0, 1, true, 1));
        var overflow = TextRasterizer.Render(new TextRenderRequest(layout, Color.Black, 200, lineHeight * 2.5f, 0, 1, false, 1));
        Assert.Equal(2, truncated.VisibleLines);
        Assert.Equal(4, overflow.VisibleLines);
        Assert.True(overflow.Height > truncated.Height);
    }

    [Fact]
    public void CharacterColourHookColoursSingleCharacters()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.Rect("label", ui.Root, new Vector2(400, 80));
        var text = rt.SceneObject.AddComponent<Text>();
        text.Content = "IIIIIIII";
        text.FontSize = 40;
        var gradient = rt.SceneObject.AddComponent<CharacterGradient>();
        gradient.Gradient = new ColorGradient((0, new Color(1, 0, 0)), (1, new Color(0, 0, 1)));
        var tex = text.Texture!;
        Color32? first = null, last = null;
        // Going column by column makes the first match the leftmost solid pixel and the last match
        // the rightmost one, which belong to the first and last letters.
        for (int x = 0; x < tex.Width; x++)
            for (int y = 0; y < tex.Height; y++)
            {
                var p = tex.GetPixel(x, y);
                // Soft glyph edges are skipped, so only almost opaque pixels are compared.
                if (p.A < 250) continue;
                first ??= p;
                last = p;
            }
        // The limits allow the colour to be taken a little way in from the ends of the gradient: a
        // fifth of the way from red to blue gives about 204 red and 51 blue.
        Assert.True(first!.Value.R > 200 && first.Value.B < 60, $"first inked pixel {first}");
        Assert.True(last!.Value.B > 200 && last.Value.R < 60, $"last inked pixel {last}");
    }

    [Fact]
    public void UnrenderableCharactersAndEmptyTextsDoNotFail()
    {
        // Mixes an emoji, a null character and a noncharacter with ordinary letters; layout has to
        // return lines instead of throwing.
        var layout = TextLayout.Layout(new TextLayoutRequest("\uD83D\uDE00 \u0000 \uFFFF ok", 24));
        Assert.NotEmpty(layout.Lines);
        var empty = TextRasterizer.Render(new TextRenderRequest(new TextLayoutRequest("", 24), Color.Black, 10, 10, 0, 0, true, 1));
        // Even with nothing to draw, the result keeps at least one pixel each way, so a texture
        // can be made from it.
        Assert.True(empty.Width >= 1 && empty.Height >= 1);
    }

    [Fact]
    public void PreferredSizeOfALabelFollowsItsText()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.Rect("label", ui.Root, new Vector2(10, 10));
        var text = rt.SceneObject.AddComponent<Text>();
        text.Content = "Short";
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fitter = rt.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var small = LayoutRebuilder.GetPreferredSize(rt);
        text.Content = "A much longer label";
        var large = LayoutRebuilder.GetPreferredSize(rt);
        Assert.True(large.X > small.X * 2);
        // Both strings are one line in the same font, so only the width may grow.
        Assert.Equal(small.Y, large.Y, 2);
        // No frame is stepped here, so asking for the preferred size must also have applied the
        // fitter's result to the rect.
        Assert.Equal(large, rt.Size);
    }

    [Fact]
    public void LabelsWithTheSameTextShareOneRendering()
    {
        using var ui = new UiFixture();
        // The cache is static and may hold entries from other tests, which would upset the count
        // of 1 below.
        TextRenderCache.Clear();
        for (int i = 0; i < 3; i++)
        {
            var rt = UiFixture.Rect($"row{i}", ui.Root, new Vector2(300, 60));
            rt.AnchoredPosition = new Vector2(0, i * 80);
            rt.SceneObject.AddComponent<Text>().Content = "98.50%";
        }
        var quads = UiCollector.Collect(ui.World).SelectMany(l => l.Quads).ToList();
        Assert.Equal(3, quads.Count);
        Assert.Equal(1, TextRenderCache.Count);
        // Sharing stops at the cached rendering: one entry serves three labels, yet their quads
        // carry three different textures.
        Assert.Equal(3, quads.Select(q => q.Texture).Distinct().Count()); // each label owns its texture
    }
}
