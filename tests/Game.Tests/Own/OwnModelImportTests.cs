/*
 * Runs model files through the import and checks what the player ends up with. Begin takes a path,
 * Poll is called until Current is null, and the finished level or the message arrives through
 * static hooks that the constructor points at two lists. PlayToTheEnd then loads the archive and
 * places each sticker through an ECSManager, while the refusal tests compare the data folder
 * before and after. Hooks, language and address book are static, so the constructor sets them
 * again for each test. The builders at the end each make a model that breaks one rule.
 */
extern alias builder;
using Engine;
using Engine.UI;
using Game.Tests.Assets;
using ModelKit.Import;
using SharpGLTF.Schema2;

namespace Game.Tests.Own;

/// <summary>
/// Model files made into levels as the player does it (the import, then the level opened from the
/// cache with no server), played to the end, and the files that are refused.
/// </summary>
public sealed class OwnModelImportTests : IDisposable
{
    private readonly AssetScope m_scope = new();
    private readonly string m_dir = Directory.CreateTempSubdirectory("own-files-").FullName;
    private readonly List<string> m_messages = new();
    private readonly List<ModeResData> m_opened = new();

    public OwnModelImportTests()
    {
        GameResources.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, I18NMapping.LANGUAGE_EN, Enum.GetValues<Language>());
        // Messages and opened levels are collected here instead of being shown, so a test can
        // count them.
        OwnModelImport.ShowMessage = m_messages.Add;
        OwnModelImport.OpenLevel = m_opened.Add;
        // Nothing answers there: a level must open from what the import put in the cache.
        OwnModels.ArchiveAddress = id => "http://127.0.0.1:9/own/" + id + "/model.asset";
        HomeServices.NewLevelRecord = () => new SceneObject("OwnLevel").AddComponent<ModeResData>();
        ModeResData.Addresses = new EditionAddressBook();
    }

    public void Dispose()
    {
        // PlayToTheEnd leaves its manager in this static, so it is cleared before the scope goes
        // and the next test starts.
        Components.ECS.ECSContext.CurrentECS = null;
        m_scope.Dispose();
        Directory.Delete(m_dir, true);
    }

    public static TheoryData<string> CataloguePids => new() { "1001", "6003", "8001" };

    [Theory]
    [MemberData(nameof(CataloguePids))]
    public void A_catalogue_model_dropped_as_a_plain_file_plays_to_the_end_and_keeps_its_progress(string pid)
    {
        // Single throws unless exactly one catalogue model has this pid.
        var plan = builder::Content.Catalogue.CatalogueContent.Models().Single(m => m.Pid == pid);
        string file = Path.Combine(m_dir, pid + ".glb");
        File.WriteAllBytes(file, new ModelKit.ModelBuilder().Build(plan, iconSize: 32).Glb);

        var level = Import(file);

        // Compares names and order: the groups must be played in the order the plan lists them.
        Assert.Equal(plan.Groups.Select(g => g.Name), PlayToTheEnd(level));
        var entry = OwnModels.Find(level.GetPid()!)!;
        Assert.Equal(plan.PartCount, entry.parts);
        // Progress is checked in both places, the stored list entry and the level record in
        // memory; 1 means finished.
        Assert.Equal(1, ModeResData.ParseProgress(entry.progress));
        Assert.Equal(1, ModeResData.ParseProgress(level.GetProgress()));
    }

    /// <summary>
    /// The expected names show where groups come from. Four boxes in three materials on one node
    /// give three groups named after the materials, the deep model is grouped by the two branches
    /// below its chain, and the single cube is named after its material "white", not its node
    /// "cube".
    /// </summary>
    public static TheoryData<string, Func<ModelRoot>, string[]> OddModels => new()
    {
        { "one node", OwnModelFiles.OneNode, ["group_red", "group_green", "group_blue"] },
        { "deep hierarchy", OwnModelFiles.DeepHierarchy, ["group_branch0", "group_branch1"] },
        { "one part", OwnModelFiles.OnePart, ["group_white"] },
    };

    [Theory]
    [MemberData(nameof(OddModels))]
    public void An_odd_hand_made_model_plays_to_the_end(string what, Func<ModelRoot> make, string[] groups)
    {
        string file = Path.Combine(m_dir, what + ".glb");
        make().SaveGLB(file);

        var level = Import(file);

        Assert.Equal(groups, PlayToTheEnd(level));
        Assert.Equal(1, ModeResData.ParseProgress(OwnModels.Find(level.GetPid()!)!.progress));
    }

    [Fact]
    public void A_text_gltf_with_its_buffer_beside_it_imports_and_is_listed_newest_first()
    {
        string first = Path.Combine(m_dir, "first.glb");
        OwnModelFiles.OnePart().SaveGLB(first);
        string second = Path.Combine(m_dir, "second.gltf");
        OwnModelFiles.DeepHierarchy().SaveGLTF(second);
        // Makes sure the buffer really was written as a separate file; otherwise the import of
        // second.gltf would not cover reading one.
        Assert.NotEmpty(Directory.GetFiles(m_dir, "*.bin"));

        Import(first);
        Import(second);

        // Titles are the file names without extension, and the later import comes first.
        Assert.Equal(new[] { "second", "first" }, OwnModels.List().Select(e => e.title));
    }

    [Fact]
    public void Deleting_a_model_removes_it_from_the_list_and_its_files_from_the_cache()
    {
        string file = Path.Combine(m_dir, "toy.glb");
        OwnModelFiles.OneNode().SaveGLB(file);
        // Taken before the import, so anything the import writes has to be gone again after the
        // delete.
        var before = FilesUnderData();
        var level = Import(file);
        string id = level.GetPid()!;
        // Without this check the test would also pass if no archive had ever been written.
        Assert.True(File.Exists(OwnModels.ArchivePath(id)));

        OwnModels.Delete(id);

        Assert.Empty(OwnModels.List());
        // The index file may stay behind after its last entry is removed, so it is left out of the
        // comparison.
        Assert.Equal(before, FilesUnderData().Where(f => !f.EndsWith(OwnModels.INDEX_FILE, StringComparison.Ordinal)));
    }

    /// <summary>Each bad file: how it is made, and a piece of the message the player reads.</summary>
    public static TheoryData<string, Action<string>, string> BadFiles => new()
    {
        { "text.glb", path => File.WriteAllText(path, "this is not a model"), "not a glTF model" },
        { "notes.txt", path => File.WriteAllText(path, "{}"), "not a glTF model" },
        { "empty.gltf", path => File.WriteAllText(path, "{}"), "not a glTF model" },
        { "cut.glb", path => File.WriteAllBytes(path, Glb(OwnModelFiles.OnePart())[..^40]), "damaged" },
        { "short-chunk.glb", path => File.WriteAllBytes(path, WithShortBinaryChunk(Glb(OwnModelFiles.OnePart()))), "damaged" },
        { "lonely.gltf", WriteWithoutItsBuffer, "not next to it: lonely.bin" },
        { "climber.gltf", path => File.WriteAllText(path, """{"asset":{"version":"2.0"},"buffers":[{"uri":"../../etc/passwd","byteLength":8}]}"""), "not next to it: ../../etc/passwd" },
        { "hollow.glb", path => Hollow().SaveGLB(path), "no shapes" },
        { "huge.glb", path => { using var f = File.Create(path); f.SetLength(ImportLimits.MaxFileBytes + 1); }, "at most 48 MB" },
        { "dense.glb", path => Dense().SaveGLB(path), "at most 300,000" },
        { "crowded.glb", path => Crowded().SaveGLB(path), "at most 120" },
        { "wide-texture.glb", path => WideTexture().SaveGLB(path), "at most 4096 x 4096 pixels" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gets_its_message_and_leaves_the_cache_untouched(string name, Action<string> write, string message)
    {
        // A model the player already has must come through unharmed.
        string good = Path.Combine(m_dir, "good.glb");
        OwnModelFiles.OnePart().SaveGLB(good);
        Import(good);
        // Taken after the good import, so the comparison covers that model's files and the index
        // as well.
        var before = FilesWithContent();
        // The good import put its level in the list; m_messages needs no clearing because Import
        // has already asserted that it is empty.
        m_opened.Clear();
        string path = Path.Combine(m_dir, name);
        write(path);

        // Some files are turned down by Begin itself, which returns false and leaves nothing to
        // poll; others fail during the build. Both routes must end in exactly one message.
        if (OwnModelImport.Begin(path)) Finish();

        Assert.Contains(message, Assert.Single(m_messages));
        Assert.Empty(m_opened);
        Assert.Equal(before, FilesWithContent());
    }

    [Theory]
    [InlineData(I18NMapping.LANGUAGE_ZH_CN)]
    [InlineData(I18NMapping.LANGUAGE_TW)]
    [InlineData(I18NMapping.LANGUAGE_EN)]
    [InlineData(I18NMapping.LANGUAGE_JP)]
    public void Every_message_is_written_in_each_language_and_names_its_limit(string language)
    {
        // Replaces the English set up by the constructor.
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, language, Enum.GetValues<Language>());
        // Goes through the whole enum, so a new problem without a text of its own is caught here.
        foreach (var problem in Enum.GetValues<ImportProblem>())
        {
            string text = OwnModelMessages.For(problem, "part.bin");
            Assert.DoesNotContain("own_", text);
            // A leftover placeholder would mean that the limit or file name was not filled in.
            Assert.DoesNotContain("{0}", text);
            // Problems with a limit must quote it, and MissingFiles must quote the name passed in
            // above.
            string expected = problem switch
            {
                ImportProblem.FileTooLarge => "48 MB",
                ImportProblem.TooManyTriangles => "300,000",
                ImportProblem.TooManyParts => "120",
                ImportProblem.TextureTooLarge => "4096 x 4096",
                ImportProblem.MissingFiles => "part.bin",
                _ => "",
            };
            Assert.Contains(expected, text);
        }
    }

    /// <summary>
    /// For files that must succeed: Begin has to accept the file, no message may appear and exactly
    /// one level must open. The list is cleared first so that a second import in the same test
    /// still finds a single level.
    /// </summary>
    private ModeResData Import(string file)
    {
        m_opened.Clear();
        Assert.True(OwnModelImport.Begin(file));
        Finish();
        Assert.Empty(m_messages);
        return Assert.Single(m_opened);
    }

    /// <summary>
    /// Poll moves the import on at each step. Current becomes null on success and on failure alike,
    /// so callers must look at m_opened or m_messages to learn which it was.
    /// </summary>
    private void Finish() => m_scope.StepUntil(() =>
    {
        OwnModelImport.Poll();
        return OwnModelImport.Current == null;
    }, "own model build");

    /// <summary>Opens the level's archive from the cache, places every sticker group by group, leaves; the groups in play order.</summary>
    private List<string> PlayToTheEnd(ModeResData level)
    {
        var container = new SceneObject(ECSManager.MODE_CONTAINER);
        var inventory = SceneObject.Create<RectTransform>(ECSManager.INVENTORY_PANEL);
        SceneObject.Create<RectTransform>(ECSManager.SLOT_PANEL, inventory.Transform).AddComponent<HorizontalLayoutGroup>();
        var load = ModelLoads.Load(m_scope, EncryptedModelLoader.ForModels(), level.GetModeAssetPath()!, level.GetPid()!, container.Transform);
        Assert.Null(load.Exception);

        // Camera, slots, host and screen are fakes, but ProgressSaver is the real one, so the
        // progress made here reaches the stored list that the tests read afterwards.
        var ecs = new ECSManager(level, new LevelCollaborators
        {
            Camera = new Level.FakeCamera(), SlotFactory = new Level.FakeSlotFactory(), Host = new Level.FakeHost(),
            Uploader = new ProgressSaver(), Screen = new Level.FakeScreen(),
        });
        Components.ECS.ECSContext.CurrentECS = ecs;
        ecs.LoadRemoteMode(null, load.Result!);
        // The groups are read right after this, so the steps must be enough for the level to
        // finish opening.
        m_scope.Test.Step(120);
        var played = new List<string>();
        // Works on a copy of the keys, as with the slots below, so that changes made while
        // stickers are placed cannot break the enumeration.
        foreach (var group in ecs.m_dElementGroups.Keys.ToList())
        {
            played.Add(group.Name);
            // Fills m_dCurrentSlots for this group, so it has to run before the slots are read.
            ecs.ShowItems(group);
            m_scope.Test.Step();
            foreach (var slot in ecs.m_dCurrentSlots!.Values.ToList())
            {
                string? answer = null;
                // The answer must arrive before RemoveItems returns: it starts as null, and a late
                // or missing callback fails the next line.
                ecs.RemoveItems(group, slot, r => answer = r);
                Assert.Equal(ECSManager.RESULT_SUCCESS, answer);
                m_scope.Test.Step();
            }
            ecs.HideItems();
        }
        Assert.Equal(1, ModeResData.ParseProgress(ecs.progressData.progress()));
        ecs.Dispose();
        // Lets a few frames pass after leaving, before the callers read the stored progress.
        m_scope.Test.Step(5);
        return played;
    }

    /// <summary>
    /// Paths are made relative and sorted by ordinal value, because the order in which a directory
    /// lists its files is not guaranteed.
    /// </summary>
    private List<string> FilesUnderData() =>
        Directory.GetFiles(m_scope.Root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(m_scope.Root, f)).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Pairs each path with the SHA-256 of its bytes, so a file rewritten under the same name is
    /// noticed too.
    /// </summary>
    private List<(string, string)> FilesWithContent() =>
        FilesUnderData().Select(f => (f, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Path.Combine(m_scope.Root, f)))))).ToList();

    private static byte[] Glb(ModelRoot model) => model.WriteGLB().ToArray();

    /// <summary>A container whose header is right but whose binary chunk is shorter than the model's buffer says.</summary>
    private static byte[] WithShortBinaryChunk(byte[] glb)
    {
        // A GLB starts with a 12-byte header holding the total length at offset 8. The JSON chunk
        // follows, with its length at 12, its type at 16 and its data from 20, and then comes the
        // binary chunk, again length first. With 400 bytes of JSON the binary chunk starts at 420.
        int jsonLength = BitConverter.ToInt32(glb, 12);
        int binStart = 20 + jsonLength;
        int binLength = BitConverter.ToInt32(glb, binStart);
        // More than the three bytes of padding a chunk can end with, so real data is lost.
        int cut = 16;
        var bytes = glb[..^cut];
        // Lowers the total length and the chunk length by the same 16 bytes, which keeps the
        // container consistent. Only the buffer length in the JSON is now too large: a 240-byte
        // buffer would have 224 bytes behind it.
        BitConverter.GetBytes(bytes.Length).CopyTo(bytes, 8);
        BitConverter.GetBytes(binLength - cut).CopyTo(bytes, binStart);
        return bytes;
    }

    private static void WriteWithoutItsBuffer(string path)
    {
        OwnModelFiles.OnePart().SaveGLTF(path);
        // Removes each .bin beside the file, so the folder must not hold another text model that
        // is still needed.
        foreach (var bin in Directory.GetFiles(Path.GetDirectoryName(path)!, "*.bin")) File.Delete(bin);
    }

    private static ModelRoot Hollow()
    {
        var model = ModelRoot.CreateModel();
        // Has a scene and two nodes but no mesh, so the file is valid and still has nothing to
        // show.
        model.UseScene("s").CreateNode("group_empty").CreateNode("nothing");
        return model;
    }

    private static ModelRoot Dense()
    {
        var model = ModelRoot.CreateModel();
        var mesh = model.CreateMesh("dense");
        // A box has 12 triangles, so this goes just over the limit: 300,000 / 12 + 1 = 25,001
        // boxes, or 300,012 triangles. The vertices stay at eight, which keeps the file small.
        OwnModelFiles.AddBox(mesh, OwnModelFiles.Plain(model, "grey", System.Numerics.Vector4.One), System.Numerics.Vector3.Zero, 1,
            repeatTriangles: ImportLimits.MaxTriangles / 12 + 1);
        model.UseScene("s").CreateNode("dense").Mesh = mesh;
        return model;
    }

    private static ModelRoot Crowded()
    {
        var model = ModelRoot.CreateModel();
        var box = OwnModelFiles.Box(model, OwnModelFiles.Plain(model, "grey", System.Numerics.Vector4.One), System.Numerics.Vector3.Zero);
        var group = model.UseScene("s").CreateNode("group_many");
        // The "<=" makes one part too many, 121 for a limit of 120. The nodes share one mesh, so
        // it is the nodes that must be counted and not the meshes.
        for (int i = 0; i <= ImportLimits.MaxParts; i++) group.CreateNode("p" + i).Mesh = box;
        return model;
    }

    private static ModelRoot WideTexture()
    {
        var model = OwnModelFiles.OnePart();
        // Only the width is over, 4097 x 2, so the limit has to hold for each side and not just
        // for the area.
        using var bitmap = new SkiaSharp.SKBitmap(ImportLimits.MaxTextureSize + 1, 2);
        using var image = SkiaSharp.SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        model.LogicalMaterials[0].FindChannel("BaseColor")!.Value.SetTexture(0, model.UseTexture(model.UseImage(new SharpGLTF.Memory.MemoryImage(png.ToArray())), null));
        return model;
    }
}
