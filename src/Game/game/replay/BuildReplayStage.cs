using System.Numerics;
using Components.Animal;
using Engine;

/// <summary>
/// The finished model dressed for its build replay: at a time of the <see cref="ReplayTimeline"/>
/// every sticker still to come is grey, as in play, and the ones that came in wear their own look,
/// the newest popping in. <see cref="Restore"/> gives every part its own look and size back. Main thread.
/// </summary>
public sealed class BuildReplayStage
{
    private sealed record Part(SceneObject Obj, Vector3 Scale, Material Grey, List<(MeshRenderer Renderer, Material[] Own)> Looks);

    private readonly List<Part> m_parts = new();
    private readonly ReplayTimeline m_timeline;

    /// <summary>The parts of <paramref name="root"/> named by <paramref name="order"/> ("group/part" keys); keys without a part are skipped.</summary>
    public BuildReplayStage(SceneObject root, IReadOnlyList<string> order)
    {
        Root = root;
        foreach (var key in order)
        {
            int slash = key.IndexOf('/');
            if (slash <= 0) continue;
            var part = root.Transform.Find(key[..slash])?.Find(key[(slash + 1)..])?.SceneObject;
            if (part == null || part.IsDestroyed) continue;
            ECSManager.SettlePopIn(part);
            var looks = new List<(MeshRenderer, Material[])>();
            if (part.GetComponent<MeshRenderer>() is { } own) looks.Add((own, own.SharedMaterials));
            foreach (var child in part.Transform.Children)
                if (child.SceneObject.GetComponent<MeshRenderer>() is { } r) looks.Add((r, r.SharedMaterials));
            m_parts.Add(new Part(part, part.Transform.LocalScale, StickerMaterials.GreyFor(part), looks));
        }
        m_timeline = new ReplayTimeline(m_parts.Count);
    }

    /// <summary>The model's root.</summary>
    public SceneObject Root { get; }

    public int Count => m_parts.Count;

    public ReplayTimeline Timeline => m_timeline;

    /// <summary>The part objects in the order they come in.</summary>
    public IEnumerable<SceneObject> Parts => m_parts.Select(p => p.Obj);

    /// <summary>Shows the model as it stands <paramref name="t"/> seconds into the replay.</summary>
    public void ApplyAt(float t)
    {
        for (int i = 0; i < m_parts.Count; i++)
        {
            var part = m_parts[i];
            if (part.Obj.IsDestroyed) continue;
            float pop = m_timeline.PopOf(i, t);
            if (pop <= 0f)
            {
                StickerMaterials.SetMat(part.Obj, part.Grey);
                part.Obj.Transform.LocalScale = part.Scale;
                continue;
            }
            foreach (var (renderer, own) in part.Looks) renderer.SharedMaterials = own;
            float size = pop >= 1f ? 1f : 0.01f + 0.99f * EasingCore.OutCubic(pop);
            part.Obj.Transform.LocalScale = part.Scale * size;
        }
    }

    /// <summary>Every part in its own look and at its own size, as the finished model stands.</summary>
    public void Restore() => ApplyAt(float.MaxValue);
}
