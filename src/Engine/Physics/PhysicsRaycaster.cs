using System.Numerics;

namespace Engine;

/// <summary>
/// Picks 3D objects under a screen point through the camera on the same object: the ray from the
/// camera through the point against the colliders of the layers in <see cref="EventMask"/>, nearest
/// first. Pointer handling puts one on a camera to turn what the UI did not take into 3D picks. Main
/// thread only.
/// </summary>
public sealed class PhysicsRaycaster : Component
{
    public int EventMask { get; set; } = Layers.Everything;
    public float MaxDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Every hit under the pixel (bottom-left origin), nearest first; empty without a camera.</summary>
    public RaycastHit[] RaycastAll(Vector2 screenPosition)
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return [];
        int mask = EventMask & camera.CullingMask;
        return Physics.RaycastAll(camera.ScreenPointToRay(screenPosition), MaxDistance, mask);
    }
}
