/*
 * Tests the limits on what may enter the catalogue. Group names and part names are refused at once
 * with an exception when they are added to a plan, while group and part counts are judged
 * afterwards by CatalogueContent.Check, which returns a list of problems. Output paths are tested
 * against a real temporary folder.
 */
using Content.Catalogue;
using Content.Geometry;
using Content.Models;
using ModelKit.Textures;
using SkiaSharp;

namespace Content.Tests.Catalogue;

public class ShapeRuleTests
{
    /// <summary>
    /// Builds one group per argument with that many parts, so 1, 4, 11 gives group_0 to group_2.
    /// The generated names already keep the naming rules, which leaves the counts as the thing
    /// under test.
    /// </summary>
    private static ModelPlan Plan(params int[] partsPerGroup)
    {
        var plan = new ModelPlan("7001", 1, new("a", "a", "a", "a"));
        for (int g = 0; g < partsPerGroup.Length; g++)
        {
            var group = plan.Group($"group_{g}");
            for (int p = 0; p < partsPerGroup[g]; p++)
                group.Part($"p{p}", MeshKit.Sphere(0.1f, 8, 4), TextureLook.Solid(SKColors.Red), p, g, 0);
        }
        return plan;
    }

    [Theory]
    [InlineData(new[] { 2, 2, 2 }, 0)]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10, 10, 10 }, 0)]
    [InlineData(new[] { 3, 3 }, 1)]                       // too few groups
    [InlineData(new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2 }, 1)]  // too many groups
    [InlineData(new[] { 1, 4, 11 }, 2)]                   // a group of one part and one of eleven
    public void Shipped_models_keep_three_to_eight_groups_of_two_to_ten_parts(int[] parts, int problems)
    {
        // Each breach counts separately: 1, 4, 11 has an allowed number of groups, but two groups
        // of a wrong size, hence 2.
        Assert.Equal(problems, CatalogueContent.Check(Plan(parts)).Count);
    }

    [Theory]
    [InlineData("wheels")]
    [InlineData("Group_a")]
    public void Group_names_must_begin_with_group(string name)
    {
        // Group_a fails on its capital letter, so the prefix is matched by case.
        var plan = new ModelPlan("7002", 1, new("a", "a", "a", "a"));
        Assert.Throws<ArgumentException>(() => plan.Group(name));
    }

    [Fact]
    public void A_part_name_is_unique_within_its_group()
    {
        var group = new ModelPlan("7003", 1, new("a", "a", "a", "a")).Group("group_a");
        group.Part("wheel", MeshKit.Sphere(0.1f), TextureLook.Solid(SKColors.Red));
        Assert.Throws<ArgumentException>(() => group.Part("wheel", MeshKit.Sphere(0.1f), TextureLook.Solid(SKColors.Red)));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("icons/../../x")]
    public void Output_files_stay_inside_the_output_folder(string relative)
    {
        string dir = Directory.CreateTempSubdirectory("out-").FullName;
        try
        {
            Assert.Throws<ArgumentException>(() => OutputFiles.Write(dir, relative, new byte[1]));
        }
        finally
        {
            // Runs even when the assertion fails, so no folder is left behind.
            Directory.Delete(dir, true);
        }
    }
}
