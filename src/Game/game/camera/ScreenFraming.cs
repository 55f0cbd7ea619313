using System.Numerics;
using Engine;

/// <summary>
/// The screen's share of the view the camera last went to: what the framing for this window's shape
/// (<see cref="ECSManager.FrameView"/>) added to the saved view. It is taken off again when the
/// camera's pose is written back into the views, so the way back does not add it twice, and redone
/// when the window changes shape while the camera rests at that view.
/// </summary>
public sealed class ScreenFraming
{
    private string m_sName = CameraViews.DEFAULT_VIEW;
    private PositionIte? m_oView;
    private bool m_bIsGroupView;
    private (int Width, int Height) m_tScreen;

    /// <summary>Degrees the framing added to the view's field of view.</summary>
    public float FieldOfViewAdded { get; private set; }

    /// <summary>The turn the framing added after the view's own rotation.</summary>
    public Quaternion Tilt { get; private set; } = Quaternion.Identity;

    /// <summary>The view as this screen shows it, remembered as the one the camera now goes to.</summary>
    public ViewPose Frame(string name, PositionIte view, bool isGroupView, World world)
    {
        var framed = FrameFor(name, view, isGroupView);
        m_sName = name;
        m_oView = view;
        m_bIsGroupView = isGroupView;
        m_tScreen = (world.Screen.Width, world.Screen.Height);
        FieldOfViewAdded = framed.FieldOfView - view.view;
        Tilt = Quaternion.Inverse(EulerAngles.ToQuaternion(view.rotation)) * framed.Rotation;
        return framed;
    }

    /// <summary>A pose at the remembered view with the framing taken off, as the views keep it.</summary>
    public (Quaternion Rotation, float FieldOfView) Unframe(Quaternion rotation, float fieldOfView) =>
        (rotation * Quaternion.Inverse(Tilt), fieldOfView - FieldOfViewAdded);

    /// <summary>
    /// After the window changed shape, moves the camera (<paramref name="pose"/> turned, <paramref name="lens"/>
    /// zoomed) from the old framing of the remembered view to the new one, keeping whatever the player
    /// turned or zoomed meanwhile.
    /// </summary>
    public void FollowScreen(Transform pose, Camera lens, World world)
    {
        if (m_oView == null || (world.Screen.Width, world.Screen.Height) == m_tScreen) return;
        var (rotation, fieldOfView) = Unframe(pose.Rotation, lens.FieldOfView);
        Frame(m_sName, m_oView, m_bIsGroupView, world);
        pose.Rotation = rotation * Tilt;
        lens.FieldOfView = fieldOfView + FieldOfViewAdded;
    }

    private static ViewPose FrameFor(string name, PositionIte view, bool isGroupView) =>
        ECSManager.GetManager()?.FrameView(name, view, isGroupView)
        ?? new ViewPose(view.position, EulerAngles.ToQuaternion(view.rotation), view.view);
}
