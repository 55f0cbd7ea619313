namespace Engine;

public enum AnimationWrapMode
{
    /// <summary>Plays to the end, keeps the last pose and stops.</summary>
    Once,
    /// <summary>Starts again from the beginning at the end.</summary>
    Loop,
    /// <summary>Plays forwards and backwards in turn.</summary>
    PingPong,
    /// <summary>Keeps playing (and reporting as playing) on the last pose.</summary>
    ClampForever,
}

/// <summary>
/// Plays transform animation clips on this object's sub-tree, sampled once per frame in Update with the
/// frame's game time. Curve targets are found by path, so a copied model animates its own copy. Main
/// thread only.
/// </summary>
public sealed class ModelAnimation : Component
{
    private List<AnimationClip> m_clips = new();
    [NonCopied] private Transform?[]? m_targets;
    [NonCopied] private AnimationClip? m_boundClip;

    public IReadOnlyList<AnimationClip> Clips => m_clips;

    /// <summary>The clip <see cref="Play()"/> plays: the first clip unless set.</summary>
    public AnimationClip? Clip { get; set; }

    public AnimationWrapMode WrapMode { get; set; } = AnimationWrapMode.Once;
    public float Speed { get; set; } = 1f;
    public bool PlayAutomatically { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played of the current clip, before wrapping.</summary>
    public float Time { get; set; }

    public void AddClip(AnimationClip clip)
    {
        m_clips.Add(clip);
        Clip ??= clip;
    }

    public AnimationClip? GetClip(string name) => m_clips.FirstOrDefault(c => c.Name == name);

    /// <summary>Plays the default clip from its start. False when there is no clip.</summary>
    public bool Play() => Clip != null && Play(Clip);

    /// <summary>Plays the named clip from its start. False (and nothing changes) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            EngineLog.Warning($"'{Name}': no animation clip '{name}'");
            return false;
        }
        return Play(clip);
    }

    private bool Play(AnimationClip clip)
    {
        Clip = clip;
        Time = 0;
        IsPlaying = true;
        Sample(0);
        return true;
    }

    /// <summary>Stops where it is; the pose stays as last sampled.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void Start()
    {
        if (PlayAutomatically && !IsPlaying) Play();
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Clip == null) return;
        Time += World.Time.DeltaTime * Speed;
        float length = Clip.Length;
        if (WrapMode == AnimationWrapMode.Once && Time >= length)
        {
            Sample(length);
            IsPlaying = false;
            return;
        }
        Sample(LocalTime(Time, length));
    }

    /// <summary>Where in the clip a play time lands under the wrap mode.</summary>
    public float LocalTime(float time, float length)
    {
        if (length <= 0) return 0;
        switch (WrapMode)
        {
            case AnimationWrapMode.Loop:
                return time - MathF.Floor(time / length) * length;
            case AnimationWrapMode.PingPong:
                float cycle = time - MathF.Floor(time / (2 * length)) * 2 * length;
                return cycle <= length ? cycle : 2 * length - cycle;
            default:
                return Math.Clamp(time, 0, length);
        }
    }

    /// <summary>Poses the sub-tree as the current clip is at <paramref name="clipTime"/>.</summary>
    public void Sample(float clipTime)
    {
        var clip = Clip;
        if (clip == null) return;
        if (m_boundClip != clip || m_targets == null)
        {
            m_targets = clip.Curves.Select(c => c.Path.Length == 0 ? Transform : Transform.Find(c.Path)).ToArray();
            m_boundClip = clip;
        }
        for (int i = 0; i < m_targets.Length; i++)
        {
            var target = m_targets[i];
            if (target == null || target.IsDestroyed) continue;
            clip.Curves[i].Apply(target, clipTime);
        }
    }

    protected internal override void OnCopied(Component original)
    {
        // The clip list is data shared with the original; only the bound targets must be found again.
        m_clips = new List<AnimationClip>(((ModelAnimation)original).m_clips);
        m_targets = null;
        m_boundClip = null;
    }
}
