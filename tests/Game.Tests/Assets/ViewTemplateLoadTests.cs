/*
 * Checks ResourcesViewLocator, which turns a registered prefab factory into a view component. The
 * constructor registers two factories with the static Resources registry and Dispose removes them,
 * so they don't outlive the test. The first load runs the factory and keeps the result as an
 * inactive template; later loads clone it, which m_builds shows by counting factory runs. The
 * synchronous, result-based and coroutine forms are held to the same outcome.
 */
using Components.Framework;
using Engine;

namespace Game.Tests.Assets;

public sealed class ViewTemplateLoadTests : IDisposable
{
    private readonly AssetScope m_scope = new();
    private readonly ResourcesViewLocator m_locator = new();
    private int m_builds;

    public sealed class PageView : Component { }

    public ViewTemplateLoadTests()
    {
        // This factory gives the page a component to look up and a child to clone. "Prefabs/Plain"
        // below has neither, so it can be found as a template and still fail as a PageView.
        Resources.Register("Prefabs/GamePage", () =>
        {
            m_builds++;
            var page = new SceneObject("GamePage");
            page.AddComponent<PageView>();
            new SceneObject("Title", page.Transform);
            return page;
        });
        Resources.Register("Prefabs/Plain", () => new SceneObject("Plain"));
    }

    public void Dispose()
    {
        Resources.Unregister("Prefabs/GamePage");
        Resources.Unregister("Prefabs/Plain");
        m_scope.Dispose();
    }

    /// <summary>
    /// The cut is at the first dot, not at the extension: cutting "Prefabs/GamePage.a.b" at its
    /// last dot would leave "Prefabs/GamePage.a", a different key.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/GamePage", "Prefabs/GamePage")]
    [InlineData("Prefabs/GamePage.prefab", "Prefabs/GamePage")]
    [InlineData("Prefabs/GamePage.a.b", "Prefabs/GamePage")]
    [InlineData("", "")]
    public void Normalize_keeps_the_name_up_to_its_first_dot(string name, string key) =>
        Assert.Equal(key, ResourcesViewLocator.Normalize(name));

    [Fact]
    public void Views_are_instantiated_from_one_inactive_template_under_their_parent()
    {
        var canvas = new SceneObject("Canvas");

        // One load uses the ".prefab" suffix and the other doesn't; both must reach the same
        // template, or the factory would run twice.
        var first = m_locator.LoadView<PageView>("Prefabs/GamePage.prefab", canvas.Transform)!;
        var second = m_locator.LoadView<PageView>("Prefabs/GamePage", canvas.Transform)!;

        Assert.Equal(1, m_builds);
        Assert.NotSame(first, second);
        Assert.Equal("GamePage", first.SceneObject.Name);
        Assert.Same(canvas.Transform, first.Transform.Parent);
        Assert.True(first.SceneObject.ActiveInHierarchy);
        Assert.NotNull(first.Transform.Find("Title"));
        // Clones keep the template's name but sit under the canvas, so searching the root objects
        // by name finds the template alone.
        var template = m_scope.World.RootTransforms.Select(t => t.SceneObject).Single(o => o.Name == "GamePage");
        Assert.False(template.ActiveSelf);
    }

    [Theory]
    [InlineData("Prefabs/Missing")]
    [InlineData("Prefabs/Plain")]
    public void Missing_template_or_component_gives_null_and_a_not_found_result(string name)
    {
        Assert.Null(m_locator.LoadView<PageView>(name, null));
        var result = m_locator.LoadViewAsync<PageView>(name, null);
        m_scope.StepUntil(() => result.IsDone, name);
        bool called = false;
        m_scope.Test.Step();
        var routine = m_locator.LoadViewAsync2<PageView>(name, null, _ => called = true);
        // The coroutine is drained by hand, so it has to finish without world steps between its
        // moves.
        while (routine.MoveNext()) { }

        Assert.Equal(name, Assert.IsType<AssetNotFoundException>(result.Exception).Message);
        // Progress reaches 1 on failure as well, so a caller has to look at Exception to tell the
        // outcomes apart.
        Assert.Equal(1f, result.Progress);
        Assert.False(called);
        // No half-made instance is left behind (a found template itself may stay, kept inactive).
        Assert.DoesNotContain(m_scope.World.AllObjects(), o => o.Name == "Plain" && o.ActiveSelf);
    }

    [Fact]
    public void Asynchronous_forms_deliver_the_view()
    {
        var progress = new List<float>();
        var result = m_locator.LoadViewAsync<PageView>("Prefabs/GamePage", null, progress.Add);
        m_scope.StepUntil(() => result.IsDone, "async view");
        PageView? delivered = null;
        var routine = m_locator.LoadViewAsync2<PageView>("Prefabs/GamePage", null, v => delivered = v);
        while (routine.MoveNext()) { }

        Assert.IsType<PageView>(result.Result);
        Assert.Equal(1f, progress[^1]);
        Assert.NotNull(delivered);
        Assert.NotSame(result.Result, delivered);
        Assert.Equal(1, m_builds);
    }
}
