/*
 * Checks how saved animations are named on disk. One test sends the same gif through the host's
 * saveImage call three times and compares the folder with the toasts; the other asks
 * UserFiles.FreePath directly which name is still free.
 */
using Engine;
using Host.Services;

namespace Host.Tests;

/// <summary>An animation the game made, kept in the pictures folder next to the earlier ones.</summary>
public class SavedAnimationTests
{
    [Fact]
    public void Each_save_is_a_new_file_and_the_toast_names_it()
    {
        using var f = new HostFixture();
        f.Host.Settings.Language = "en";
        var gif = Path.Combine(f.Folder, "replay-1001.gif");
        File.WriteAllBytes(gif, "GIF89a"u8.ToArray());
        for (int i = 0; i < 3; i++)
            f.Host.Call(HostFixture.Envelope("saveImage", FormUrlCodec.Encode(gif), "saveImageCallback"));

        Assert.Equal(new[] { "1", "1", "1" }, f.Sent.Select(s => s.Text));
        var saved = Directory.GetFiles(Path.Combine(f.Folder, "pics"));
        Assert.Equal(3, saved.Length);
        Assert.All(saved, p => Assert.Equal("GIF89a", File.ReadAllText(p)));
        Assert.All(f.Presenter.Toasts, t => Assert.StartsWith("Animation saved as ", t));
        // A toast carries the file name after its last line break. Both sides are sorted because
        // GetFiles promises no order.
        Assert.Equal(saved.Select(Path.GetFileName).Order(), f.Presenter.Toasts.Select(t => t.Split('\n')[^1]).Order());
    }

    [Fact]
    public void A_taken_name_gets_a_number()
    {
        var folder = Directory.CreateTempSubdirectory("free-path").FullName;
        try
        {
            Assert.Equal(Path.Combine(folder, "a.gif"), UserFiles.FreePath(folder, "a", ".gif"));
            File.WriteAllText(Path.Combine(folder, "a.gif"), "");
            File.WriteAllText(Path.Combine(folder, "a-2.gif"), "");
            // With a.gif and a-2.gif taken the answer is a-3.gif: numbering starts at 2, and the
            // plain name counts as the first.
            Assert.Equal(Path.Combine(folder, "a-3.gif"), UserFiles.FreePath(folder, "a", ".gif"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
