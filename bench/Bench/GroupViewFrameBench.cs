using Engine;
using Rl = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// One frame of the level zoomed into a group — the largest catalogue model, the main camera at the
/// group's saved view, the sticker strip (images and number texts on the canvas) — against a frame of
/// the same world with the model and the canvas switched off. With a display the frames go through the
/// real renderer (3D camera pass, UI pass) into a hidden window; the bloom pass is registered but draws
/// nothing, as in the game, whose level bloom is off while a group is viewed. Without a display only
/// <see cref="World.Step"/> runs, and the candidate's name says so.
/// </summary>
public sealed class GroupViewFrameBench : IBenchmark
{
    private const int Frames = 60;
    private const double FrameSeconds = 1.0 / 60;
    private CatalogueLevel? m_level;
    private string m_groupName = "";
    private int m_groupStickers;

    public string Name => "group-view-frame";
    public string BaselineName => "empty scene";
    public string CandidateName => (m_level?.HasGl == true ? "group view" : "group view (no display: World.Step only)")
        + $" '{m_groupName}', {m_groupStickers} stickers";
    public int Operations => Frames;

    public void Setup()
    {
        m_level = new CatalogueLevel(withRenderer: true);
        m_level.Open(withStickers: true);
        var ecs = m_level.Level!;
        var views = ecs.Views;
        var group = ecs.m_dElementGroups.Keys.FirstOrDefault(g => views != null && views.ContainsKey(g.Name))
            ?? throw new InvalidOperationException("group-view-frame: no group of the model has a saved view");
        m_groupName = group.Name;
        m_groupStickers = ecs.m_dElementGroups[group].m_dSlots.Count;
        // As a tap on the group does: the camera flies to its view and the strip fills with its stickers.
        m_level.CameraControl.GroupView(group, null);
        ecs.ShowItems(group);
        // Long enough for the entry animation, the flight and the stickers rising into the strip to end.
        for (int i = 0; i < 5 * 60; i++) Frame();
    }

    public void Baseline()
    {
        ShowLevel(false);
        for (int i = 0; i < Frames; i++) Frame();
    }

    public void Candidate()
    {
        ShowLevel(true);
        for (int i = 0; i < Frames; i++) Frame();
    }

    public void Teardown()
    {
        if (m_level == null) return;
        ShowLevel(true);
        m_level.Close();
        m_level.Dispose();
    }

    private void ShowLevel(bool show)
    {
        m_level!.Model?.SetActive(show);
        m_level.Canvas.SceneObject.SetActive(show);
    }

    private void Frame()
    {
        var level = m_level!;
        level.Clock.Advance(FrameSeconds);
        if (!level.HasGl)
        {
            level.World.Step();
            return;
        }
        // The window's frame: what the frame loop does around a step, presenting included.
        Rl.BeginDrawing();
        level.World.Step();
        Rl.EndDrawing();
    }
}
