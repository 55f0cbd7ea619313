using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

namespace Bench;

/// <summary>
/// Frame cost of a screen of 300 texts and 300 images whose text textures must all be drawn (a screen
/// just opened, or every label changed), against the same screen with every text texture already cached.
/// </summary>
public sealed class UiScreenBench : IBenchmark
{
    private const int Items = 300;
    private World? m_world;
    private ManualClock? m_clock;
    private readonly List<Text> m_texts = new();
    private int m_round;

    public string Name => "ui-screen";
    public string BaselineName => "text textures cached";
    public string CandidateName => "text textures drawn";

    public void Setup()
    {
        m_clock = new ManualClock();
        m_world = new World(m_clock);
        var canvas = Canvas.CreateRoot("Bench");
        for (int i = 0; i < Items; i++)
        {
            var cell = SceneObject.Create<RectTransform>($"cell{i}", canvas.Transform);
            var rt = (RectTransform)cell.Transform;
            rt.SetSize(new Vector2(120, 40));
            rt.AnchoredPosition = new Vector2(-300 + (i % 5) * 130, 600 - (i / 5) * 20);
            var image = cell.AddComponent<Image>();
            image.Sprite = UiSprites.Get(UiSprites.Pill);
            var label = SceneObject.Create<RectTransform>("label", cell.Transform);
            ((RectTransform)label.Transform).SetSize(new Vector2(110, 36));
            var text = label.AddComponent<Text>();
            text.FontSize = 20;
            text.Content = $"Sticker {i}";
            m_texts.Add(text);
        }
        Frame();
    }

    private void Frame()
    {
        m_clock!.Advance(1.0 / 60);
        m_world!.Step();
        UiCollector.Collect(m_world);
    }

    public void Baseline()
    {
        for (int f = 0; f < 10; f++) Frame();
    }

    public void Candidate()
    {
        for (int f = 0; f < 10; f++)
        {
            m_round++;
            for (int i = 0; i < m_texts.Count; i++) m_texts[i].Content = $"Sticker {m_round}.{i}";
            Frame();
        }
    }

    public void Teardown() => m_world?.Dispose();
}
