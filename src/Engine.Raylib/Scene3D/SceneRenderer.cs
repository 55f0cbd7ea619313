using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Raylib;

/// <summary>
/// Draws one camera's view of a world: clear, then the mesh renderers whose layer the camera sees
/// (opaque first, then transparent back to front) with the material's look, then particles. Used by
/// the camera pass every frame and by manual renders. Main thread only.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.6f));

    private readonly ParticleDrawer m_particles;
    private RlMaterial m_material;
    private bool m_materialLoaded;

    public SceneRenderer(GpuTextures textures, ShaderSet? shaders = null)
    {
        Textures = textures;
        Shaders = shaders ?? new ShaderSet();
        m_particles = new ParticleDrawer(this);
    }

    public GpuTextures Textures { get; }
    public ShaderSet Shaders { get; }
    public GpuMeshes Meshes { get; } = new();
    public GpuRenderTargets Targets { get; } = new();

    /// <summary>
    /// Draws <paramref name="camera"/> into <paramref name="target"/>, or into the current viewport of
    /// the window (the playfield) when null; afterwards the viewport is on the playfield.
    /// </summary>
    public void Draw(World world, Engine.Camera camera, RenderTexture2D? target)
    {
        Rlgl.DrawRenderBatchActive();
        if (target != null) Rl.BeginTextureMode(target.Value);
        try
        {
            Clear(camera, target != null);
            Begin3D(camera);
            try
            {
                DrawRenderers(world, camera);
                m_particles.Draw(world, camera);
            }
            finally
            {
                Rlgl.EnableBackfaceCulling();
                Rl.EndMode3D();
            }
        }
        finally
        {
            if (target != null)
            {
                Rl.EndTextureMode();
                PlayfieldView.Restore();
            }
        }
    }

    private static void Clear(Engine.Camera camera, bool toTexture)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                // The window ignores alpha, but a screenshot of it would not: keep the screen opaque.
                var c = toTexture ? camera.BackgroundColor : camera.BackgroundColor.WithAlpha(1f);
                if (toTexture) Rl.ClearBackground(RlMath.ToNative(c));
                else PlayfieldView.Clear(RaylibWindow.CurrentPlayfield(), RlMath.ToNative(c));
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    // The same state changes as raylib's own 3D mode, with our matrices instead of its camera.
    private static void Begin3D(Engine.Camera camera)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RlMath.ToRaylib(RlMath.ToGlDepth(camera.ProjectionMatrix)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RlMath.ToRaylib(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    private readonly struct DrawItem(MeshRenderer renderer, int subMesh, Engine.Material material, float depth)
    {
        public MeshRenderer Renderer { get; } = renderer;
        public int SubMesh { get; } = subMesh;
        public Engine.Material Material { get; } = material;
        public float Depth { get; } = depth;
    }

    private void DrawRenderers(World world, Engine.Camera camera)
    {
        var opaque = new List<DrawItem>();
        var transparent = new List<DrawItem>();
        var eye = camera.Transform.Position;
        var viewProjection = camera.ViewProjectionMatrix;
        foreach (var r in MeshRenderer.AllOf(world).ToArray())
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null || r.Mesh.IsDisposed) continue;
            if (!Layers.Contains(camera.CullingMask, r.SceneObject.Layer)) continue;
            var bounds = r.Bounds;
            if (OutsideView(bounds, viewProjection)) continue;
            float depth = Vector3.DistanceSquared(bounds.Center, eye);
            for (int s = 0; s < r.Mesh.SubMeshCount; s++)
            {
                var m = r.MaterialForSubMesh(s);
                if (m == null || m.IsDestroyed) continue;
                (m.RenderQueue >= 3000 ? transparent : opaque).Add(new DrawItem(r, s, m, depth));
            }
        }
        transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));

        var light = DirectionalLight.FirstOf(world);
        var lightDir = light != null && light.Direction.LengthSquared() > 0 ? Vector3.Normalize(light.Direction) : DefaultLightDirection;
        var lightColor = light != null ? light.Color * new Color(light.Intensity, light.Intensity, light.Intensity) : new Color(0.6f, 0.6f, 0.6f);
        var ambient = light?.Ambient ?? new Color(0.45f, 0.45f, 0.45f);
        foreach (var p in new[] { Shaders.Lit, Shaders.Default, Shaders.Focus })
        {
            p.Set("lightDir", lightDir);
            p.Set("lightColor", lightColor);
            p.Set("ambient", ambient);
            p.Set("viewPos", eye);
        }

        foreach (var item in opaque) DrawItemNow(item);
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            // A depth mask left off would also stop every later clear from clearing depth.
            try
            {
                foreach (var item in transparent) DrawItemNow(item);
            }
            finally
            {
                Rlgl.EnableDepthMask();
            }
        }
    }

    /// <summary>True when every corner of the box lies beyond the same clip plane: it cannot be seen.</summary>
    internal static bool OutsideView(Bounds bounds, Matrix4x4 viewProjection)
    {
        int left = 0, right = 0, below = 0, above = 0, near = 0, far = 0;
        foreach (var corner in bounds.Corners())
        {
            var c = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (c.X < -c.W) left++;
            if (c.X > c.W) right++;
            if (c.Y < -c.W) below++;
            if (c.Y > c.W) above++;
            if (c.Z < 0) near++;
            if (c.Z > c.W) far++;
        }
        return left == 8 || right == 8 || below == 8 || above == 8 || near == 8 || far == 8;
    }

    private unsafe void DrawItemNow(DrawItem item)
    {
        var chunks = Meshes.Get(item.Renderer.Mesh!);
        if (item.SubMesh >= chunks.Length || chunks[item.SubMesh].Count == 0) return;
        var mat = item.Material;
        var program = ProgramFor(mat, out bool additive);
        if (!m_materialLoaded)
        {
            m_material = Rl.LoadMaterialDefault();
            m_materialLoaded = true;
        }
        m_material.Shader = program.Shader;
        m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureFor(mat.MainTexture);
        m_material.Maps[(int)MaterialMapIndex.Albedo].Color = RlMath.ToNative(mat.Color);
        program.Set("unlit", mat.Shader is ShaderNames.Unlit or ShaderNames.ParticlesAdditive ? 1f : 0f);
        program.Set("lighten", mat.GetFloat("_Lighten", 0.45f));
        program.Set("strength", mat.GetFloat("_Strength", 0.45f));
        program.Set("highlightColor", mat.HasProperty("_HighlightColor") ? mat.GetColor("_HighlightColor") : new Color(1f, 0.85f, 0.3f));

        if (additive) Rl.BeginBlendMode(BlendMode.Additive);
        var transform = RlMath.ToRaylib(item.Renderer.Transform.LocalToWorldMatrix);
        foreach (var chunk in chunks[item.SubMesh]) Rl.DrawMesh(chunk, m_material, transform);
        if (additive) Rl.EndBlendMode();
    }

    private ShaderSet.Program ProgramFor(Engine.Material material, out bool additive)
    {
        additive = material.Shader == ShaderNames.ParticlesAdditive;
        return material.Shader switch
        {
            ShaderNames.Default => Shaders.Default,
            ShaderNames.ItemFocs => Shaders.Focus,
            _ => Shaders.Lit,
        };
    }

    /// <summary>The GPU texture for an engine texture, or raylib's 1x1 white texture when there is none.</summary>
    public Raylib_cs.Texture2D TextureFor(Engine.Texture2D? texture)
    {
        if (texture != null && !texture.IsDisposed)
        {
            var t = Textures.Get(texture);
            if (t.Id != 0) return t;
        }
        return new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Frees what engine objects gave up since the last frame.</summary>
    public void ReleaseDisposed()
    {
        Meshes.ReleaseDisposed();
        Targets.ReleaseUnreferenced();
    }

    public unsafe void Dispose()
    {
        Meshes.Dispose();
        Targets.Dispose();
        Shaders.Dispose();
        m_particles.Dispose();
        if (m_materialLoaded)
        {
            // The material's shader and textures belong to others; only its map array is ours.
            Rl.MemFree(m_material.Maps);
            m_materialLoaded = false;
        }
    }
}
