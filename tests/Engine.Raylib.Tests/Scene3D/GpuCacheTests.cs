/*
 * Exercises the GPU-side caches for meshes, render targets and textures against a real GL window.
 * A Get call uploads an engine object or returns the entry already held, Count tells how many
 * entries a cache holds, and a separate sweep call drops entries whose object was disposed or
 * collected. The first test drives both ways out of a cache, the second changes a mesh in place.
 * The shared GL fixture must have opened its window before a cache is used.
 */
using System.Runtime.CompilerServices;
using Engine;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Scene3D;

[Collection(GlSceneCollection.Name)]
public sealed class GpuCacheTests
{
    public GpuCacheTests(GlSceneFixture gl) => _ = gl;

    /// <summary>
    /// Inlining would put the temporaries into the caller's frame, where a leftover reference could
    /// keep them alive through the collection and leave the counts too high.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadThrowaway(GpuMeshes meshes, GpuRenderTargets targets, GpuTextures textures)
    {
        meshes.Get(Mesh.CreateCube());
        targets.Get(new RenderTexture(8, 8));
        textures.Get(new Texture2D(4, 4));
    }

    [GlFact]
    public void DisposedAndForgottenResourcesAreFreedOnTheNextSweep()
    {
        Assert.True(Rl.IsWindowReady());
        using var meshes = new GpuMeshes();
        using var targets = new GpuRenderTargets();
        using var textures = new GpuTextures();
        var kept = Mesh.CreateQuad();
        var disposed = Mesh.CreateQuad();
        var keptTexture = new Texture2D(4, 4);
        var disposedTexture = new Texture2D(4, 4);
        meshes.Get(kept);
        meshes.Get(disposed);
        var keptHandle = textures.Get(keptTexture);
        textures.Get(disposedTexture);
        UploadThrowaway(meshes, targets, textures);
        // Three entries are the kept one, the one to be disposed and the throwaway.
        Assert.Equal(3, meshes.Count);
        Assert.Equal(1, targets.Count);
        Assert.Equal(3, textures.Count);

        disposed.Dispose();
        disposedTexture.Dispose();
        // The second collection reclaims what became free only once the finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        meshes.ReleaseDisposed();
        targets.ReleaseUnreferenced();
        textures.ReleaseDisposed();

        Assert.Equal(1, meshes.Count);            // only the mesh still referenced and alive
        Assert.Equal(0, targets.Count);
        Assert.Equal(1, textures.Count);          // likewise the texture
        Assert.NotEmpty(meshes.Get(kept)[0]);
        Assert.Equal(keptHandle.Id, textures.Get(keptTexture).Id);
        GC.KeepAlive(kept);
        GC.KeepAlive(keptTexture);
    }

    [GlFact]
    public void ChangedMeshIsUploadedAgain()
    {
        using var meshes = new GpuMeshes();
        var mesh = Mesh.CreateQuad();
        var first = meshes.Get(mesh)[0][0];
        // New arrays on the same Mesh object must replace its entry: three indices give one
        // triangle, and the count stays at one.
        mesh.Vertices = mesh.Vertices.Select(v => v * 2f).ToArray();
        mesh.Triangles = [0, 1, 2];
        var second = meshes.Get(mesh)[0][0];
        Assert.NotEqual(0u, first.VaoId);
        Assert.Equal(1, second.TriangleCount);
        Assert.Equal(1, meshes.Count);
    }
}
