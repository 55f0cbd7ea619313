/*
 * Builds a grid of image-and-text cells once in Setup, then runs batches of ten frames over it.
 * Baseline and Candidate both go through Frame, so they differ only in the rewriting of the first
 * label. World, clock, labels and counter carry over from run to run, so Setup comes first and
 * Teardown last.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

namespace Bench;

/// <summary>
/// Frame cost of a screen of 300 texts and 300 images where one label (a counter) changes every frame,
/// against the same screen with nothing changing: what one new text texture and the frame's UI
/// collection cost. Also reports what a frame of the unchanging screen allocates.
/// </summary>
public sealed class UiScreenBench : IBenchmark
{
    private const int Items = 300;
    private const int Frames = 10;
    private World? m_world;
    private ManualClock? m_clock;
    private readonly List<Text> m_texts = new();
    private int m_counter;

    public string Name => "ui-screen";
    public string BaselineName => "nothing changes";
    public string CandidateName => "one label changes each frame";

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
            // Five columns 130 apart, rows 20 apart: cell 7 is column 2, row 1, at (-40, 580).
            // Cells are 40 high, so neighbouring rows overlap by half.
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
        // Spends the first frame over the new cells here, outside the runs.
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
        for (int f = 0; f < Frames; f++) Frame();
    }

    public void Candidate()
    {
        for (int f = 0; f < Frames; f++)
        {
            // The counter is not reset between runs, so each frame's text differs from the last.
            m_texts[0].Content = (++m_counter).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Frame();
        }
    }

    public string? Report()
    {
        // Ten frames settle a label change left by Candidate before the allocation count starts.
        for (int f = 0; f < Frames; f++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100; f++) Frame();
        // Counts this thread's allocations only; integer division reports a total under 100 bytes
        // as 0.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        return $"{perFrame} bytes allocated a frame with nothing changing";
    }

    public void Teardown() => m_world?.Dispose();
}
