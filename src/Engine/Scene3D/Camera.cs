using System.Numerics;

namespace Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>Game cameras draw every frame; preview cameras draw only when asked (<see cref="Camera.Render"/>).</summary>
public enum CameraType { Game, Preview }

/// <summary>
/// A view into the scene: perspective (vertical field of view in degrees) or orthographic (half height
/// in world units), culling by layer mask, drawing into the screen or a target texture, in ascending
/// <see cref="Depth"/>. Screen coordinates are pixels from the bottom-left corner of the camera's target.
/// Main thread only.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }

    /// <summary>Half of the visible height in world units (orthographic cameras).</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Clear colour; its alpha is written into target textures as is (the screen is always cleared opaque).</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);
    public int CullingMask { get; set; } = Layers.Everything;
    public RenderTexture? TargetTexture { get; set; }
    public float Depth { get; set; }
    public CameraType CameraType { get; set; } = CameraType.Game;

    public int PixelWidth => TargetTexture?.Width ?? World.Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? World.Screen.Height;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>The enabled camera tagged "MainCamera" of the current world, or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (!World.HasCurrent) return null;
            foreach (var c in SceneRegistry<Camera>.Of(World.Current))
                if (c.SceneObject.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras of a world, ordered by depth (stable for equal depths).</summary>
    public static List<Camera> AllOf(World world) => SceneRegistry<Camera>.Of(world).OrderBy(c => c.Depth).ToList();

    protected internal override void OnEnable() => SceneRegistry<Camera>.Add(this);
    protected internal override void OnDisable() => SceneRegistry<Camera>.Remove(this);

    /// <summary>Draws this camera once now, into its target texture or the screen. Does nothing headless.</summary>
    public void Render() => GraphicsDevice.Current.Render(this);

    // ---- matrices (System.Numerics row-vector convention: clip = world * View * Projection) ----

    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Projection onto clip space with depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = MathF.Max(NearClipPlane, 1e-4f), far = MathF.Max(FarClipPlane, near + 1e-3f);
            if (Orthographic)
                return Matrix4x4.CreateOrthographic(2f * OrthographicSize * Aspect, 2f * OrthographicSize, near, far);
            float fov = Math.Clamp(FieldOfView, 1e-3f, 179f) * MathF.PI / 180f;
            return Matrix4x4.CreatePerspectiveFieldOfView(fov, Aspect, near, far);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Pixel position (bottom-left origin) of a world point; z is its distance in front of the camera along its forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> in 0..1 units of the target's width and height.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, depth);
    }

    /// <summary>The world point at pixel (x, y) that lies <c>screen.Z</c> units in front of the camera along its forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = Transform.Forward;
        var position = Transform.Position;
        float startDepth = Vector3.Dot(ray.Origin - position, forward);
        float cos = Vector3.Dot(ray.Direction, forward);
        if (MathF.Abs(cos) < 1e-6f) return ray.Origin;
        return ray.Origin + ray.Direction * ((screen.Z - startDepth) / cos);
    }

    /// <summary>The ray from the near plane through pixel <paramref name="screen"/> (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        if (!Matrix4x4.Invert(ViewProjectionMatrix, out var inverse)) return new Ray(Transform.Position, Transform.Forward);
        float nx = screen.X / PixelWidth * 2f - 1f, ny = screen.Y / PixelHeight * 2f - 1f;
        var near = Unproject(new Vector4(nx, ny, 0f, 1f), inverse);
        var far = Unproject(new Vector4(nx, ny, 1f, 1f), inverse);
        return new Ray(near, far - near);
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
