using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Sticker;

namespace Game.Tests.Complete;

/// <summary>
/// The completion page never covers the finished model: the camera frames the whole model (turning
/// about itself, as it does there) into the band between the page's buttons and its congratulation,
/// and the page keeps every part of it outside that band, on a portrait phone, a landscape window, a
/// short window and a tall narrow phone.
/// </summary>
public class CompletionLayoutTests
{
    public static TheoryData<int, int> Screens => new() { { 540, 960 }, { 1280, 720 }, { 800, 560 }, { 390, 844 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_finished_tall_model_is_framed_whole_between_the_buttons_and_the_congratulation(int width, int height)
    {
        // A lighthouse's shape: a tower that fills the overview from top to bottom on a wide base.
        using var f = new StickerFixture(towerHeight: 4.5f);
        f.T.World.Screen.Width = width;
        f.T.World.Screen.Height = height;
        f.Ecs.m_oResidueCount = 0; // as when the last sticker is placed

        var views = f.Ecs.Views!;
        var pose = f.Ecs.FrameView(CameraViews.DEFAULT_VIEW, views[CameraViews.DEFAULT_VIEW], false);

        var band = CompletionFraming.Band(width, height);
        var corners = CommonUtil.GetVertexPositions(CommonUtil.GetBounds(f.Mode.SceneObject));
        float tangent = MathF.Tan(pose.FieldOfView * MathF.PI / 360f), aspect = (float)width / height;
        for (int step = 0; step < 8; step++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.PI / 4f);
            foreach (var corner in corners)
            {
                var v = Vector3.Transform(Vector3.Transform(corner, turn) - pose.Position, Quaternion.Inverse(pose.Rotation));
                float x = v.X / (-v.Z * tangent * aspect), y = v.Y / (-v.Z * tangent);
                Assert.InRange(y, band.Bottom - 1e-3f, band.Top + 1e-3f);
                Assert.InRange(MathF.Abs(x), 0f, band.Side + 1e-3f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_part_of_the_page_stays_outside_the_models_band(int width, int height)
    {
        using var w = new CompleteWorld(screenWidth: width, screenHeight: height);
        var page = w.Open(isEditComplete: true);
        w.Frames(60); // the congratulation has dropped into place

        float perUnit = CanvasScaling.PixelsPerUnit(width, height);
        float layoutHeight = CanvasScaling.LayoutSize(width, height).Y;
        var ribbon = ((RectTransform)page.m_SucGroup!.Transform).GetScreenRect();
        Assert.True(ribbon.Y / perUnit >= layoutHeight - CompletionFraming.CONGRATULATION_BOTTOM - 0.5f,
            $"the congratulation reaches down to {ribbon.Y / perUnit} of {layoutHeight} units");

        var parts = page.SceneObject.GetComponentsInChildren<Button>(includeInactive: false).Select(b => b.Transform)
            .Append(page.Transform.Find("ActionPanel")!).Cast<RectTransform>().ToList();
        Assert.True(parts.Count >= 8, "the page's buttons were not found");
        foreach (var part in parts)
        {
            var rect = part.GetScreenRect();
            Assert.True(rect.YMax / perUnit <= CompletionFraming.BUTTONS_TOP + 0.5f,
                $"{part.Name} reaches up to {rect.YMax / perUnit} units");
        }
    }
}
