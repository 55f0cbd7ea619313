using System.Runtime.CompilerServices;
using Engine;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Scene3D;

[Collection(GlSceneCollection.Name)]
public sealed class GpuCacheTests
{
    public GpuCacheTests(GlSceneFixture gl) => _ = gl;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadThrowaway(GpuMeshes meshes, GpuRenderTargets targets)
    {
        meshes.Get(Mesh.CreateCube());
        targets.Get(new RenderTexture(8, 8));
    }

    [GlFact]
    public void DisposedAndForgottenResourcesAreFreedOnTheNextSweep()
    {
        Assert.True(Rl.IsWindowReady());
        using var meshes = new GpuMeshes();
        using var targets = new GpuRenderTargets();
        var kept = Mesh.CreateQuad();
        var disposed = Mesh.CreateQuad();
        meshes.Get(kept);
        meshes.Get(disposed);
        UploadThrowaway(meshes, targets);
        Assert.Equal(3, meshes.Count);
        Assert.Equal(1, targets.Count);

        disposed.Dispose();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        meshes.ReleaseDisposed();
        targets.ReleaseUnreferenced();

        Assert.Equal(1, meshes.Count);            // only the mesh still referenced and alive
        Assert.Equal(0, targets.Count);
        Assert.NotEmpty(meshes.Get(kept)[0]);
        GC.KeepAlive(kept);
    }

    [GlFact]
    public void ChangedMeshIsUploadedAgain()
    {
        using var meshes = new GpuMeshes();
        var mesh = Mesh.CreateQuad();
        var first = meshes.Get(mesh)[0][0];
        mesh.Vertices = mesh.Vertices.Select(v => v * 2f).ToArray();
        mesh.Triangles = [0, 1, 2];
        var second = meshes.Get(mesh)[0][0];
        Assert.NotEqual(0u, first.VaoId);
        Assert.Equal(1, second.TriangleCount);
        Assert.Equal(1, meshes.Count);
    }
}
