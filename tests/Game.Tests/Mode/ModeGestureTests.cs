/*
 * Drives ModeControl with simulated presses, moves and releases, and checks what the camera does
 * in response. A gesture starts with a press on the model, turns it on each move, and ends either
 * as a tap, which flies to a group's view, or as a drag, which returns to the overview. The
 * outcome is read from the camera's status together with its target position, because CHANGING is
 * the status of a drag as well as of a flight. Panel adds UI that can cover the model at the press
 * or at the release.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.OrbitCamera;

namespace Game.Tests.ModelPicking;

public class ModeGestureTests
{
    private static Vector2 Centre(OrbitScene s, SceneObject group) => s.ScreenOf(group.Transform.Position);

    /// <summary>
    /// Checks that the flight has begun and where it leads, not that it has arrived; RunTransition
    /// completes it.
    /// </summary>
    private static void AssertFliesTo(OrbitScene s, PositionIte view)
    {
        Assert.Equal(WorkStatus.CHANGING, s.Camera.WorkStatus);
        Assert.Equal((Vector3)view.position, s.Camera.m_v3PositionDst);
    }

    /// <summary>
    /// The target position is checked too, since the status alone would not show a target that had
    /// already been changed.
    /// </summary>
    private static void AssertStaysInOverview(OrbitScene s)
    {
        Assert.Equal(WorkStatus.PREVIEW, s.Camera.WorkStatus);
        Assert.Equal((Vector3)OrbitScene.Default.position, s.Camera.m_v3PositionDst);
    }

    /// <summary>A rectangle of the root canvas "Canvas" in screen pixels (the screen is 720 wide, so units are pixels).</summary>
    private static SceneObject Panel(float x, float y, float width, float height, string? tag = null)
    {
        // An existing root canvas is reused, so repeated calls share one.
        var canvas = (World.Current.Find(ModeControl.CANVAS_OBJECT) ?? Canvas.CreateRoot(ModeControl.CANVAS_OBJECT).SceneObject).GetComponent<Canvas>()!;
        var panel = SceneObject.Create<RectTransform>("Panel", canvas.Transform);
        var rt = (RectTransform)panel.Transform;
        // With anchors and pivot at zero, x and y place the panel's own zero corner relative to
        // that of the canvas.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
        panel.AddComponent<Image>();
        if (tag != null) panel.Tag = tag;
        return panel;
    }

    [Fact]
    public void Tapping_a_group_flies_to_its_view_and_a_tap_beside_the_model_does_nothing()
    {
        using var s = new OrbitScene();
        s.Tap(new Vector2(40, 1240));
        AssertStaysInOverview(s);
        // A miss is dropped at the press, so no press is left for a release to act on.
        Assert.False(s.Mode.m_bIsPress);

        s.Tap(Centre(s, s.Right));
        AssertFliesTo(s, OrbitScene.RightView);
        s.RunTransition();
        Assert.Equal(WorkStatus.CHARTLET, s.Camera.WorkStatus);
    }

    [Fact]
    public void The_nearest_group_under_the_pointer_wins_and_objects_without_a_view_are_passed_over()
    {
        using var s = new OrbitScene();
        // The right group moves straight behind the left one, and a pane of glass stands in front of both.
        s.Right.Transform.Position = s.Left.Transform.Position + new Vector3(0, 0, -3);
        // The glass is hit first but has no saved view under its name, so the search must go on to
        // the left group, which is nearer than the right one.
        var glass = new SceneObject("glass", s.Mode.Transform);
        glass.Transform.Position = s.Left.Transform.Position + new Vector3(0, 0, 2);
        glass.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.1f);

        s.Tap(Centre(s, s.Left));
        AssertFliesTo(s, OrbitScene.LeftView);
    }

    [Fact]
    public void UI_on_top_of_the_model_takes_the_tap()
    {
        using var s = new OrbitScene();
        // Covers the whole 720 x 1280 screen, and needs no tag: any UI under the pointer stops the
        // press, while a release is stopped only by the button tag.
        Panel(0, 0, 720, 1280);
        s.Tap(Centre(s, s.Left));
        AssertStaysInOverview(s);
        Assert.False(s.Mode.m_bIsPress);
    }

    [Theory]
    [InlineData(0, 3f, false)]   // 3 px within 0.02 s: still a tap
    [InlineData(4, -5f, false)]  // exactly 5 px within 0.1 s: not past the threshold
    [InlineData(0, 6f, true)]    // past 5 px: a drag
    [InlineData(20, 1f, true)]   // held 0.4 s, then 1 px: a drag by time
    public void A_press_becomes_a_drag_past_five_pixels_or_a_third_of_a_second_and_every_move_turns_the_camera(int holdFrames, float dx, bool drag)
    {
        using var s = new OrbitScene();
        var at = Centre(s, s.Left);
        float yaw = s.Yaw;
        s.Press(at);
        s.Step(holdFrames);
        s.MoveTo(at + new Vector2(dx, 0));
        // The turn follows the pointer with the opposite sign: 6 px to the right lowers the yaw by
        // 6 x DEGREES_PER_PIXEL. It holds for taps as well, so a small slip still turns the model.
        Assert.Equal(-dx * ModeControl.DEGREES_PER_PIXEL, s.Yaw - yaw, 4);
        Assert.Equal(drag, s.Mode.m_bIsDrag);
        Assert.Equal(drag ? WorkStatus.CHANGING : WorkStatus.PREVIEW, s.Camera.WorkStatus);

        s.Release();
        if (drag)
        {
            Assert.Equal(WorkStatus.PREVIEW, s.Camera.WorkStatus);
            Assert.Equal(ModeControl.ANGLE_AFTER_DRAG, s.Camera.Angle);
            // The drag ends over the left group, yet the target stays the default view: a drag
            // selects nothing.
            Assert.Equal((Vector3)OrbitScene.Default.position, s.Camera.m_v3PositionDst);
        }
        else
        {
            AssertFliesTo(s, OrbitScene.LeftView);
        }
    }

    [Theory]
    [InlineData(WorkStatus.CHARTLET)]
    [InlineData(WorkStatus.CHANGING)]
    [InlineData(WorkStatus.CHARTLETING)]
    [InlineData(WorkStatus.COMPLETE)]
    [InlineData(WorkStatus.PREPARE)]
    public void Outside_the_overview_presses_and_releases_change_nothing(WorkStatus status)
    {
        using var s = new OrbitScene();
        s.Camera.WorkStatus = status;
        var at = Centre(s, s.Left);
        float yaw = s.Yaw;
        s.Press(at);
        // In the overview 30 px would be a drag, so an unchanged yaw shows that the move was
        // ignored.
        s.MoveTo(at + new Vector2(30, 0));
        s.Release();
        Assert.Equal(status, s.Camera.WorkStatus);
        Assert.Equal(yaw, s.Yaw, 5);
        Assert.False(s.Mode.m_bIsPress);
        Assert.Equal((Vector3)OrbitScene.Default.position, s.Camera.m_v3PositionDst);
    }

    [Fact]
    public void A_release_over_a_UIBtn_button_selects_nothing_but_still_ends_a_drag()
    {
        using var s = new OrbitScene();
        var at = Centre(s, s.Left);
        // The panel begins 2 px right of the press point. The press therefore reaches the model,
        // and a release 3 px to the right is over the button but still within the 5 px of a tap.
        Panel(at.X + 2, 0, 200, 1280, ModeControl.UI_BUTTON_TAG);
        Assert.False(ModeControl.IsPointerOverUIObject(null, at));
        Assert.True(ModeControl.IsPointerOverUIObject(null, at + new Vector2(3, 0)));

        s.Press(at);
        s.MoveTo(at + new Vector2(3, 0));
        s.Release();
        AssertStaysInOverview(s);

        // The second gesture moves 40 px, past the threshold and still over the button, so the
        // release must end the drag or the camera would stay in CHANGING.
        s.Press(at);
        s.MoveTo(at + new Vector2(40, 0));
        Assert.Equal(WorkStatus.CHANGING, s.Camera.WorkStatus);
        s.Release();
        Assert.Equal(WorkStatus.PREVIEW, s.Camera.WorkStatus);
        Assert.Equal(ModeControl.ANGLE_AFTER_DRAG, s.Camera.Angle);
        Assert.Equal((Vector3)OrbitScene.Default.position, s.Camera.m_v3PositionDst);
    }

    [Fact]
    public void A_panel_without_the_button_tag_does_not_stop_the_release()
    {
        using var s = new OrbitScene();
        var at = Centre(s, s.Left);
        // Same geometry as with the tagged button, so the missing tag alone makes the difference.
        Panel(at.X + 2, 0, 200, 1280);
        s.Press(at);
        s.MoveTo(at + new Vector2(3, 0));
        s.Release();
        AssertFliesTo(s, OrbitScene.LeftView);
    }

    [Fact]
    public void With_taps_switched_off_a_release_is_ignored_and_the_press_stays_recorded()
    {
        using var s = new OrbitScene();
        s.Mode.ModeClickAble(false);
        s.Tap(Centre(s, s.Left));
        AssertStaysInOverview(s);
        // The press is recorded as usual; the ignored release is what would have cleared it. The
        // next tap works in spite of the leftover.
        Assert.True(s.Mode.m_bIsPress);

        s.Mode.ModeClickAble(true);
        s.Tap(Centre(s, s.Left));
        AssertFliesTo(s, OrbitScene.LeftView);
    }

    [Fact]
    public void While_a_dialog_holds_the_input_the_model_takes_no_press()
    {
        using var s = new OrbitScene();
        // This flag is static, so it reaches the model without a reference; false means that
        // presses are held back.
        ApplicationContext.m_bIsBlocksRaycasts = false;
        s.Tap(Centre(s, s.Left));
        AssertStaysInOverview(s);
        Assert.False(s.Mode.m_bIsPress);
        ApplicationContext.m_bIsBlocksRaycasts = true;
        s.Tap(Centre(s, s.Left));
        AssertFliesTo(s, OrbitScene.LeftView);
    }

    [Fact]
    public void ObjectFindGroup_handles_a_release_at_the_pointer_without_a_press()
    {
        using var s = new OrbitScene();
        // Only the pointer moves here, with no button down; the step lets the input take up the
        // position that ObjectFindGroup then uses.
        s.T.Input.MoveTo(Centre(s, s.Right));
        s.Step();
        s.Mode.ObjectFindGroup();
        AssertFliesTo(s, OrbitScene.RightView);
    }
}
