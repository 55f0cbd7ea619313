/*
 * Checks that the renderer keeps its passes sorted by order number, with a stable sort for ties.
 */
namespace Engine.Raylib.Tests.Platform;

public class RendererPassOrderTests
{
    private sealed record Pass(string Name, int Order) : IRenderPass
    {
        public void Render(World world, RenderContext context) { }
    }

    [Fact]
    public void PassesRunByOrderAndKeepRegistrationOrderAmongEquals()
    {
        using var renderer = new RaylibRenderer();
        // Added out of order on purpose: "ui" and "ui2" share 300 but are not neighbours, so only
        // a stable insert keeps them in sequence.
        foreach (var p in new[] { new Pass("ui", 300), new Pass("scene", 100), new Pass("host", 400), new Pass("ui2", 300), new Pass("bloom", 200), new Pass("scene2", 100) })
            renderer.AddPass(p);
        Assert.Equal(new[] { "scene", "scene2", "bloom", "ui", "ui2", "host" }, renderer.Passes.Cast<Pass>().Select(p => p.Name));
    }
}
