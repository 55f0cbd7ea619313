/*
 * Checks that SettingsStore saves each change at once and copes with damaged files and failing
 * disks. Most tests change values through one store and then open a second one on the same path,
 * so the asserted values come from the file and not from memory. FaultyFileSystem breaks one
 * chosen step of reading or saving, and the folder's captured log shows whether the trouble was
 * reported. The SettingsFolder has to be made before the store, because making it creates the
 * folder and redirects the log.
 */
using System.Text;

namespace Engine.Tests.Settings;

public class SettingsStoreTests
{
    [Fact]
    public void Values_survive_a_restart_and_the_file_has_a_fixed_layout()
    {
        using var folder = new SettingsFolder();
        var store = new SettingsStore(folder.File);

        store.SetInt("Prefs_First_Install", 0);
        store.SetFloat("volume", 0.75f);
        store.SetString("Prefs_UserData", "{\"token\":\"t\"} 中文");

        var reopened = new SettingsStore(folder.File);
        // The stored 0 is read with a default of 1, so a lost key could not pass for the saved
        // value.
        Assert.Equal((0, 0.75f, "{\"token\":\"t\"} 中文"),
            (reopened.GetInt("Prefs_First_Install", 1), reopened.GetFloat("volume"), reopened.GetString("Prefs_UserData")));
        // Line endings are normalised first, so the layout check holds on each platform. Quotes
        // inside the text are escaped, while the Chinese characters stay as they are.
        Assert.Equal(
            "{\n  \"version\": 1,\n  \"ints\": {\n    \"Prefs_First_Install\": 0\n  },\n  \"floats\": {\n    \"volume\": 0.75\n  },\n" +
            "  \"texts\": {\n    \"Prefs_UserData\": \"{\\\"token\\\":\\\"t\\\"} 中文\"\n  }\n}",
            File.ReadAllText(folder.File).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_give_the_default()
    {
        using var folder = new SettingsFolder();
        var store = new SettingsStore(folder.File);
        store.SetString("text", "5");
        store.SetInt("number", 5);

        Assert.Equal((1, 2.5f, "none"), (store.GetInt("absent", 1), store.GetFloat("absent", 2.5f), store.GetString("absent", "none")));
        // No conversion takes place between types: the text "5" is not read as the int 5, and the
        // int 5 is read neither as a float nor as a text.
        Assert.Equal((-1, -1f, "dflt"), (store.GetInt("text", -1), store.GetFloat("number", -1f), store.GetString("number", "dflt")));
        Assert.Equal("", store.GetString("absent"));
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_it()
    {
        using var folder = new SettingsFolder();
        var store = new SettingsStore(folder.File);
        store.SetInt("k", 3);

        // Null still counts as a stored text, so the reopened store does not return the default x.
        // The earlier int is gone, and GetInt gives 0 instead of 3.
        store.SetString("k", null);

        var reopened = new SettingsStore(folder.File);
        Assert.Equal(("", 0), (reopened.GetString("k", "x"), reopened.GetInt("k")));
    }

    [Fact]
    public void Deleting_keys_is_saved()
    {
        using var folder = new SettingsFolder();
        var store = new SettingsStore(folder.File);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");

        store.DeleteKey("a");
        // A fresh store per check proves that the deletion reached the file without a call to
        // Save.
        Assert.False(new SettingsStore(folder.File).HasKey("a"));
        Assert.True(new SettingsStore(folder.File).HasKey("b"));

        store.DeleteAll();
        var reopened = new SettingsStore(folder.File);
        Assert.False(reopened.HasKey("b") || reopened.HasKey("c"));
    }

    [Fact]
    public void Floats_that_json_cannot_spell_survive()
    {
        using var folder = new SettingsFolder();
        var store = new SettingsStore(folder.File);
        // JSON numbers cannot express NaN or infinity, so the file has to hold them in another
        // form. 1.4e-45 is the smallest positive float and would become 0 if digits were lost.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetFloat("tiny", 1.4e-45f);

        var reopened = new SettingsStore(folder.File);
        // Tuple equality compares items with Equals, under which NaN matches itself; the ==
        // operator would report a difference.
        Assert.Equal((float.NaN, float.NegativeInfinity, 1.4e-45f), (reopened.GetFloat("nan"), reopened.GetFloat("inf"), reopened.GetFloat("tiny")));
    }

    /// <summary>
    /// Damage means more than broken syntax: a wrong root, a missing version, or a section or value
    /// of the wrong kind also counts. An int of 1.5 is not rounded, and one bad value makes the
    /// whole file read as empty.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"version\": 1,\n  \"ints\": {\n    \"Prefs_App_En")]
    [InlineData("")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"a\":1}}")]
    [InlineData("{\"version\":1,\"ints\":{\"a\":\"x\"}}")]
    [InlineData("{\"version\":1,\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"version\":1,\"texts\":[]}")]
    public void A_damaged_file_is_reported_kept_aside_and_read_as_empty(string content)
    {
        using var folder = new SettingsFolder();
        File.WriteAllText(folder.File, content);

        var store = new SettingsStore(folder.File);

        Assert.False(store.HasKey("a"));
        Assert.True(folder.Log.Contains("is damaged", LogLevel.Error));
        Assert.Equal(content, File.ReadAllText(folder.File + ".corrupt"));
        // Saving after the recovery must start a new settings file and leave the copy that was set
        // aside unchanged.
        store.SetInt("a", 2);
        Assert.Equal(2, new SettingsStore(folder.File).GetInt("a"));
        Assert.Equal(content, File.ReadAllText(folder.File + ".corrupt"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_copy()
    {
        using var folder = new SettingsFolder();
        File.WriteAllText(folder.File, "first{");
        _ = new SettingsStore(folder.File);
        File.WriteAllText(folder.File, "second{");

        // The name ending in .corrupt is already taken, so this copy gets a numbered name and the
        // first one survives.
        _ = new SettingsStore(folder.File);

        Assert.Equal("first{", File.ReadAllText(folder.File + ".corrupt"));
        Assert.Equal("second{", File.ReadAllText(folder.File + ".corrupt.1"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_moved_aside_not_overwritten()
    {
        using var folder = new SettingsFolder();
        new SettingsStore(folder.File).SetInt("Trovel_Review", 1);
        string before = File.ReadAllText(folder.File);

        // The content is intact but unreadable, so the store starts empty. The following SetInt
        // would wipe out the old values if the file were still in its place, which is why it must
        // have been moved by then.
        var store = new SettingsStore(folder.File, new FaultyFileSystem { Fault = FaultPoint.Read });
        store.SetInt("other", 2);

        Assert.Equal(0, store.GetInt("Trovel_Review"));
        Assert.True(folder.Log.Contains("cannot be read", LogLevel.Error));
        Assert.Equal(before, File.ReadAllText(folder.File + ".corrupt"));
    }

    /// <summary>
    /// All three faults strike before the new content takes the old file's place, so the path must
    /// still hold the previous save.
    /// </summary>
    [Theory]
    [InlineData(FaultPoint.HalfWayThroughWriting)]
    [InlineData(FaultPoint.FlushToDisk)]
    [InlineData(FaultPoint.Rename)]
    public void A_write_that_fails_leaves_the_old_file_whole(FaultPoint fault)
    {
        using var folder = new SettingsFolder();
        var disk = new FaultyFileSystem();
        var store = new SettingsStore(folder.File, disk);
        store.SetInt("Trovel_Find_Count", 1);
        string before = File.ReadAllText(folder.File);

        // The fault is switched on only after one good save, so that there is an old file to
        // preserve.
        disk.Fault = fault;
        store.SetInt("Trovel_Find_Count", 2);

        Assert.Equal(before, File.ReadAllText(folder.File));
        Assert.Equal(1, new SettingsStore(folder.File).GetInt("Trovel_Find_Count"));
        Assert.True(folder.Log.Contains("could not be saved", LogLevel.Error));
        Assert.False(File.Exists(store.TempPath));
        // A failed save neither throws nor rolls back: memory holds 2 while the file still holds
        // 1.
        Assert.Equal(2, store.GetInt("Trovel_Find_Count"));
    }

    [Fact]
    public void After_a_failed_write_the_next_write_saves_everything()
    {
        using var folder = new SettingsFolder();
        var disk = new FaultyFileSystem { Fault = FaultPoint.HalfWayThroughWriting };
        var store = new SettingsStore(folder.File, disk);
        store.SetInt("a", 1);
        Assert.False(File.Exists(folder.File));

        disk.Fault = FaultPoint.None;
        // The value 1 is already in memory from the failed attempt, yet it must still reach the
        // file once the disk works.
        store.SetInt("a", 1);
        store.SetInt("b", 2);

        var reopened = new SettingsStore(folder.File);
        Assert.Equal((1, 2), (reopened.GetInt("a"), reopened.GetInt("b")));
        Assert.True(store.Save());
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_process_is_ignored_and_replaced()
    {
        using var folder = new SettingsFolder();
        new SettingsStore(folder.File).SetString("Trovel_Api_Env", "release");
        // Imitates a process that died before its rename. The leftover must be neither loaded nor
        // reported as damage, and the next save must succeed despite it and leave no temporary
        // file behind.
        File.WriteAllText(folder.File + ".tmp", "{\"version\":1,\"texts\":{\"Trovel_Api_Env\":\"deb");

        var store = new SettingsStore(folder.File);
        Assert.Equal("release", store.GetString("Trovel_Api_Env"));
        Assert.False(folder.Log.Contains("damaged"));

        store.SetString("Trovel_Api_Env", "debug");
        Assert.Equal("debug", new SettingsStore(folder.File).GetString("Trovel_Api_Env"));
        Assert.False(File.Exists(folder.File + ".tmp"));
    }

    [Fact]
    public void A_missing_folder_is_created_on_the_first_write()
    {
        using var folder = new SettingsFolder();
        // Two folder levels are missing here, so the store has to create the whole chain and not
        // just the last folder.
        string file = Path.Combine(folder.Path, "Brumvel", "StickerGame", "settings.json");

        new SettingsStore(file).SetInt("x", 1);

        Assert.Equal(1, new SettingsStore(file).GetInt("x"));
    }

    [Fact]
    public void Writes_from_many_threads_all_arrive()
    {
        using var folder = new SettingsFolder();
        var store = new SettingsStore(folder.File);

        // Four parallel loops write 80 distinct keys through one store; t2/5, for example, holds
        // 205. The values run from 0 to 319, so the default of -1 used below reveals any lost
        // write.
        Parallel.For(0, 4, t =>
        {
            for (int i = 0; i < 20; i++) store.SetInt($"t{t}/{i}", t * 100 + i);
        });

        var reopened = new SettingsStore(folder.File);
        for (int t = 0; t < 4; t++)
            for (int i = 0; i < 20; i++)
                Assert.Equal(t * 100 + i, reopened.GetInt($"t{t}/{i}", -1));
    }

    [Fact]
    public void The_facade_reads_and_writes_the_bound_store()
    {
        using var folder = new SettingsFolder();
        var store = new SettingsStore(folder.File);
        // The facade is static and keeps this store after the test ends, so a test that uses Prefs
        // has to bind its own store first.
        Prefs.Bind(store);

        Prefs.SetInt("prefs_bgm_toggle_key", 0);
        Prefs.SetString("Prefs_CidData", "");

        Assert.Equal(0, new SettingsStore(folder.File).GetInt("prefs_bgm_toggle_key", 1));
        Assert.True(Prefs.HasKey("Prefs_CidData"));
        Assert.Equal(1, Prefs.GetInt("prefs_particle_toggle_key", 1));
        Assert.Same(store, Prefs.Store);
    }

    [Fact]
    public void Text_encoding_of_the_file_is_utf8_without_escapes()
    {
        using var folder = new SettingsFolder();
        new SettingsStore(folder.File).SetString("名字", "<b>é</b>");

        string raw = Encoding.UTF8.GetString(File.ReadAllBytes(folder.File));

        // Checks the file's literal characters, since escaped text would read back equally well
        // through the store and go unnoticed.
        Assert.Contains("\"名字\": \"<b>é</b>\"", raw);
        Assert.Equal("<b>é</b>", new SettingsStore(folder.File).GetString("名字"));
    }
}
