/*
 * Turns the animations of a parsed glTF model into engine clips on a ModelAnimation added to the
 * imported root. AddClips needs the node map the importer fills while building objects, so it must
 * run after the hierarchy stands. For a channel it finds the target's path below the root, then
 * stores the sampled keys in the curve of that node.
 */
using SharpGLTF.Schema2;

namespace Engine;

/// <summary>glTF animations as clips of a <see cref="ModelAnimation"/> on the imported root.</summary>
internal static class GltfAnimationReader
{
    /// <summary>Adds the player with one clip per glTF animation; nothing when the file has none.</summary>
    public static void AddClips(ModelRoot model, SceneObject root, IReadOnlyDictionary<Node, Transform> nodes)
    {
        if (model.LogicalAnimations.Count == 0) return;
        var player = root.AddComponent<ModelAnimation>();
        foreach (var anim in model.LogicalAnimations)
        {
            // Keyed by node, so the translation, rotation and scale channels of one node end up in
            // a single curve. It starts empty for the next animation.
            var curves = new Dictionary<Node, TransformCurve>();
            foreach (var channel in anim.Channels)
            {
                var node = channel.TargetNode;
                // A channel is dropped when it names no node or a node that was not built, such as
                // one outside the imported scene.
                if (node == null || !nodes.TryGetValue(node, out var target)) continue;
                var path = PathFrom(root.Transform, target);
                if (path == null) continue;
                if (!curves.TryGetValue(node, out var curve)) curves[node] = curve = new TransformCurve(path);
                switch (channel.TargetNodePath)
                {
                    case PropertyPath.translation:
                        var ts = channel.GetTranslationSampler();
                        // Interpolation belongs to the whole curve, so the last channel read for a
                        // node decides it.
                        curve.Interpolation = Interp(ts.InterpolationMode);
                        curve.Translation = Keys(ts);
                        break;
                    case PropertyPath.rotation:
                        var rs = channel.GetRotationSampler();
                        curve.Interpolation = Interp(rs.InterpolationMode);
                        curve.Rotation = Keys(rs);
                        break;
                    case PropertyPath.scale:
                        var ss = channel.GetScaleSampler();
                        curve.Interpolation = Interp(ss.InterpolationMode);
                        curve.Scale = Keys(ss);
                        break;
                }
            }
            player.AddClip(new AnimationClip(string.IsNullOrEmpty(anim.Name) ? $"animation{anim.LogicalIndex}" : anim.Name, curves.Values));
        }
    }

    /// <summary>
    /// Cubic splines come out as Linear, which fits Keys keeping their values without tangents.
    /// </summary>
    private static CurveInterpolation Interp(AnimationInterpolationMode mode) =>
        mode == AnimationInterpolationMode.STEP ? CurveInterpolation.Step : CurveInterpolation.Linear;

    // Cubic spline curves are sampled through their key values only (tangents dropped): close enough
    // for the short entry and completion animations models carry.
    private static Keyframes<T> Keys<T>(IAnimationSampler<T> sampler) where T : struct
    {
        var keys = sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE
            ? sampler.GetCubicKeys().Select(k => (k.Key, k.Value.Value)).ToList()
            : sampler.GetLinearKeys().ToList();
        return new Keyframes<T>(keys.Select(k => k.Item1).ToArray(), keys.Select(k => k.Item2).ToArray());
    }

    /// <summary>
    /// Walks up from the target and reverses the names: root/arm/hand gives "arm/hand", and the
    /// root itself gives "". Null means the target does not lie under the root.
    /// </summary>
    private static string? PathFrom(Transform root, Transform target)
    {
        var parts = new List<string>();
        for (var t = target; t != root; t = t.Parent)
        {
            if (t == null) return null;
            parts.Add(t.Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }
}
