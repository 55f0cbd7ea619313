/*
 * Takes back one card at the start, middle or end of the open strip and checks that the row's
 * children return to model order.
 */
namespace Game.Tests.Level;

public class UndoStripOrderTests
{
    [Theory]
    [InlineData("a1")]
    [InlineData("a2")]
    [InlineData("a3")]
    public void A_card_taken_back_into_the_open_strip_lands_in_model_order_wherever_it_was(string part)
    {
        using var f = new LevelFixture();
        f.Load(f.BuildStandardModel());
        f.Ecs.ShowItems(f.Group("Group_A"));
        f.Place("Group_A", part);

        Assert.True(f.Ecs.UndoPlacement());

        // Keeps the children named after Group_A's parts; other children of the row are not
        // compared.
        var strip = f.SlotPanelObject.Transform.Children
            .Select(t => t.SceneObject.Name)
            .Where(n => n.StartsWith('a'))
            .ToArray();
        Assert.Equal(new[] { "a1", "a2", "a3" }, strip);
    }
}
