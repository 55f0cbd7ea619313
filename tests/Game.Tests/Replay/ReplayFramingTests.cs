namespace Game.Tests.Replay;

/// <summary>How the saved animation frames the model.</summary>
public class ReplayFramingTests
{
    [Theory]
    // Seen straight on from 10 away, the near corners (9 away) set the frame: a cube of side 2 by its
    // sides, a box twice as tall by its height, a box twice as wide by its width.
    [InlineData(0f, 0f, 10f, 2f, 2f, 2f, 1f / 9f)]
    [InlineData(10f, 0f, 0f, 2f, 4f, 2f, 2f / 9f)]
    [InlineData(0f, 0f, -10f, 4f, 2f, 2f, 2f / 9f)]
    public void The_nearest_corners_of_the_model_sit_at_the_frames_fill(float x, float y, float z, float width, float height, float depth, float cornerTan)
    {
        var box = new Engine.Bounds(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(width, height, depth));
        float fov = ReplayAnimationRecorder.FramingFieldOfView(box, new System.Numerics.Vector3(x, y, z));
        Assert.Equal(cornerTan / ReplayAnimationRecorder.FILL, MathF.Tan(fov * MathF.PI / 360f), 4);
    }

    [Fact]
    public void A_camera_inside_the_model_sees_wide()
    {
        Assert.Equal(90f, ReplayAnimationRecorder.FramingFieldOfView(new Engine.Bounds(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(4f)), new System.Numerics.Vector3(0, 0, 1)));
    }

    [Theory]
    // A portrait view keeps its width in a square picture; a wider view keeps its height.
    [InlineData(40f, 0.5625f, 1f, 23.14f)]
    [InlineData(40f, 16f / 9f, 1f, 40f)]
    [InlineData(40f, 1f, 1f, 40f)]
    public void Without_bounds_the_picture_shows_what_the_view_shows_across_its_narrower_side(float fov, float viewAspect, float aspect, float expected)
    {
        Assert.Equal(expected, ReplayAnimationRecorder.FieldOfViewFor(fov, viewAspect, aspect), 1);
    }
}
