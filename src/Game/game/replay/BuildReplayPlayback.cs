using Engine;

/// <summary>
/// The build replay on screen: each frame the model stands as it stood that far into the replay and
/// the main camera circles from where it was. <see cref="Finish"/> leaves the finished model in its
/// own look; the camera stays where the circle took it. Main thread.
/// </summary>
public sealed class BuildReplayPlayback
{
    private readonly BuildReplayStage m_stage;
    private readonly Transform m_camera;
    private readonly System.Numerics.Vector3 m_startPosition;
    private readonly System.Numerics.Quaternion m_startRotation;
    private float m_t;
    private bool m_finished;

    public BuildReplayPlayback(BuildReplayStage stage, Transform camera)
    {
        m_stage = stage;
        m_camera = camera;
        (m_startPosition, m_startRotation) = (camera.Position, camera.Rotation);
        Apply();
    }

    /// <summary>Seconds played so far.</summary>
    public float Time => m_t;

    public bool IsOver => m_finished || m_t >= ReplayTimeline.DURATION;

    /// <summary>Plays on by <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        if (m_finished) return;
        m_t = MathF.Min(ReplayTimeline.DURATION, m_t + MathF.Max(0f, seconds));
        Apply();
    }

    /// <summary>Ends the replay (at its end or early): every part in its own look and size again.</summary>
    public void Finish()
    {
        if (m_finished) return;
        m_finished = true;
        m_stage.Restore();
    }

    private void Apply()
    {
        m_stage.ApplyAt(m_t);
        if (m_camera.SceneObject.IsDestroyed) return;
        var (position, rotation) = ReplayTimeline.CameraAt(m_startPosition, m_startRotation, m_t);
        m_camera.Position = position;
        m_camera.Rotation = rotation;
    }
}
