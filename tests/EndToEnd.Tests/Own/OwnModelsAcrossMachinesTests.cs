/*
 * Plays two machines in one process by switching static state between them. InitializeAsync starts
 * one server and one world and replaces the import and delete prompts with automatic answers.
 * OnMachine then selects a data folder and signs the player in, ImportCube makes a model there,
 * and ShowStrip builds the page section whose visit starts a sync round. RunUntil steps frames
 * until OwnModelSync.Current is null, meaning no round is running, and List asks the server
 * directly what it holds. The order matters: a round should be over before the test changes
 * machine.
 */
using System.Numerics;
using Components.Framework;
using System.Runtime.InteropServices;
using EndToEnd.Tests.Support;
using Engine;
using Engine.UI;
using Server.Hosting;
using SharpGLTF.Schema2;

namespace EndToEnd.Tests.Own;

/// <summary>
/// A player's own model against the real game server: made on one machine (its own data folder), it
/// comes back under "Made by you" on a second machine where the same player signs in, opens there
/// from the cache, and a deletion on either machine reaches the other one through the server.
/// </summary>
public sealed class OwnModelsAcrossMachinesTests : IAsyncLifetime
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "e2e-own-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This value and the two below are read while the test object is constructed, before
    /// InitializeAsync or OnMachine replaces them, so DisposeAsync can put them back.
    /// </summary>
    private readonly NetContext m_context = NetHelper.Context;
    private readonly ILevelAddressBook? m_addresses = ModeResData.Addresses;
    private readonly string? m_root = DataPaths.RootOverride;
    private readonly ManualClock m_clock = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test method. The options are kept
    /// because one test opens the server's database with them.
    /// </summary>
    private ServerOptions m_options = null!;
    private RunningServer m_server = null!;
    private World m_world = null!;

    public async Task InitializeAsync()
    {
        m_options = new ServerOptions { Urls = "http://127.0.0.1:0", DataFolder = Path.Combine(m_folder, "server") };
        m_server = await GameServerHost.StartAsync(m_options);
        m_world = new World(m_clock);
        GameResources.RegisterAll();
        ViewTemplates.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, "en", new[] { Language.ZH_CN, Language.EN_US });
        ModeResData.Addresses = new EditionAddressBook { HwApp = () => false };
        HomeServices.NewLevelRecord = () => new SceneObject("OwnLevel").AddComponent<ModeResData>();
        // A finished import would ask to open its level; here that does nothing, so the tests stay
        // with the list and the sync.
        OwnModelImport.OpenLevel = _ => { };
        // A refused import fails with its own message instead of running into the timeout.
        OwnModelImport.ShowMessage = message => Assert.Fail("import refused: " + message);
        // Answers yes at once, so invoking a cell's Delete button leads straight to the deletion.
        OwnModelStrip.ConfirmDelete = answer => answer(true);
        // Drops observers left by earlier tests in this process, which could otherwise react to
        // this test's notifications.
        NotifacitionCenter.getInstance().removeAllObservers();
    }

    public async Task DisposeAsync()
    {
        NetHelper.Context = m_context;
        ModeResData.Addresses = m_addresses;
        DataPaths.RootOverride = m_root;
        NotifacitionCenter.getInstance().removeAllObservers();
        ServiceHosts.UseLocalServer(ServiceHosts.DefaultLocalServer);
        m_world.Dispose();
        await m_server.StopAsync();
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_model_made_on_one_machine_appears_and_opens_on_the_other_and_a_deletion_reaches_both()
    {
        var login = OnMachine("a", token: null);
        var made = ImportCube("Blue cube");
        // Waits for the flag and for the end of the round, so that no sync is still working when
        // the data folder changes below.
        RunUntil(() => OwnModels.Find(made.id)?.uploaded == true && OwnModelSync.Current == null, "the upload");
        var archiveOnA = File.ReadAllBytes(OwnModels.ArchivePath(made.id));

        OnMachine("b", login.user_info!.token);
        // Shows that machine b starts with nothing of its own, so the cell that appears later must
        // have come from the server.
        Assert.Empty(OwnModels.List());
        var strip = ShowStrip();
        RunUntil(() => strip.Cells.Count == 1, "the model from the server under Made by you");
        var cell = strip.Cells.Single();
        Assert.Equal((made.id, "Blue cube"), (cell.GetPid(), cell.GetPicData()!.title));
        // The downloaded archive has to match the uploaded one byte for byte, not merely exist.
        Assert.Equal(archiveOnA, File.ReadAllBytes(OwnModels.ArchivePath(made.id)));
        Assert.True(File.Exists(OwnModels.IconPath(made.id, grey: false)) && File.Exists(OwnModels.IconPath(made.id, grey: true)));
        var opened = Open(cell);
        // The cube's node is named "white", and the opened level has to contain a matching child
        // "group_white".
        Assert.NotNull(opened.SceneObject.Transform.Find("group_white"));

        cell.SceneObject.Transform.Find("Delete")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        // An empty pending list means the deletion has been delivered; List() below confirms it
        // from the server's side.
        RunUntil(() => OwnModelSync.Current == null && OwnModels.PendingDeletes().Count == 0, "the deletion on the server");
        Assert.Empty(strip.Cells);
        Assert.Empty(List().list!);

        // Back on the first machine the next visit of the page drops it too.
        OnMachine("a", login.user_info.token);
        // Machine a still has its copy, because a deletion made elsewhere is learnt only in a sync
        // round.
        Assert.Single(OwnModels.List());
        var stripOnA = ShowStrip();
        RunUntil(() => OwnModels.List().Count == 0 && OwnModelSync.Current == null, "the deletion reaching machine A");
        Assert.Empty(stripOnA.Cells);
        Assert.False(File.Exists(OwnModels.ArchivePath(made.id)));
    }

    [Fact]
    public void A_deletion_made_while_the_server_is_away_is_sent_on_the_next_visit_and_the_model_does_not_come_back()
    {
        OnMachine("a", token: null);
        var entry = ImportCube();
        RunUntil(() => OwnModels.Find(entry.id)?.uploaded == true && OwnModelSync.Current == null, "the upload");

        // Only the client's address changes. The real server keeps running with its data, so the
        // outage ends by pointing the client back at it.
        ServiceHosts.UseLocalServer(new Uri("http://127.0.0.1:9/"));
        var strip = ShowStrip();
        strip.Cells.Single().SceneObject.Transform.Find("Delete")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        RunUntil(() => OwnModelSync.Current == null, "the round that cannot reach the server");
        // The model leaves the local list at once, while its id stays pending so that a later
        // round can still tell the server.
        Assert.Equal([entry.id], OwnModels.PendingDeletes());
        Assert.Empty(OwnModels.List());

        ServiceHosts.UseLocalServer(m_server.BaseUrl);
        // Starts the round directly, without building the page again.
        OwnModelSync.Run();
        RunUntil(() => OwnModelSync.Current == null, "the next round");
        Assert.Empty(OwnModels.PendingDeletes());
        Assert.Empty(OwnModels.List());
        Assert.Empty(List().list!);
    }

    [Fact]
    public void A_model_made_while_the_server_is_away_is_uploaded_on_the_next_visit_of_the_page()
    {
        OnMachine("a", token: null);
        ServiceHosts.UseLocalServer(new Uri("http://127.0.0.1:9/"));
        var entry = ImportCube();
        RunUntil(() => OwnModelSync.Current == null, "the round that cannot reach the server");
        // The failed round must leave the entry marked as not uploaded, since the next visit has
        // to send it.
        Assert.False(OwnModels.Find(entry.id)!.uploaded);

        ServiceHosts.UseLocalServer(m_server.BaseUrl);
        ShowStrip();
        RunUntil(() => OwnModels.Find(entry.id)!.uploaded && OwnModelSync.Current == null, "the upload on the next visit");
        var kept = Assert.Single(List().list!);
        // The title is the file name without its extension: ImportCube's default name writes
        // cube.glb.
        Assert.Equal((entry.id, "cube"), (kept.id, kept.title));
    }

    [Fact]
    public async Task A_model_the_server_lost_without_the_player_deleting_it_is_kept_here_and_sent_again()
    {
        OnMachine("a", token: null);
        var entry = ImportCube();
        RunUntil(() => OwnModels.Find(entry.id)?.uploaded == true && OwnModelSync.Current == null, "the upload");
        // Removes the rows directly in the database, so the server loses the model without any
        // deletion request from a player. The next round must not treat that as a deletion made on
        // another machine.
        await using (var db = Server.Data.Database.Create(m_options))
        await using (var c = await db.OpenWriterAsync())
            await Server.Data.DbExtensions.ExecuteAsync(c, "DELETE FROM own_models");
        Assert.Empty(List().list!);

        ShowStrip();
        // Proves that the visit has started a round. Otherwise the wait below would end at once,
        // with nothing sent.
        Assert.NotNull(OwnModelSync.Current);
        RunUntil(() => OwnModelSync.Current == null, "the round of the visit");
        // The model is sent again although its local entry was already marked as uploaded.
        Assert.Equal(entry.id, Assert.Single(List().list!).id);
        Assert.Equal(entry.id, Assert.Single(OwnModels.List()).id);
    }

    /// <summary>
    /// Sits at machine <paramref name="name"/>: its own data folder, its own device; a guest login
    /// when <paramref name="token"/> is null, else the same player signing in again with it.
    /// </summary>
    private LoginData OnMachine(string name, string? token)
    {
        // The folder depends only on the name, so returning to "a" finds the models left there
        // earlier.
        string folder = Path.Combine(m_folder, "machine-" + name);
        DataPaths.RootOverride = Path.Combine(folder, "data");
        ClientSetup.UseServer(m_server, folder);
        if (token == null) return GameCalls.LogInAsGuest(RunUntil);
        var answer = GameCalls.Call<LoginData>(RunUntil, ApiConst.LOGIN, new() { ["login_type"] = LoginTypes.RESUME, ["token"] = token });
        Assert.True(answer.IsSuccess(), answer.msg);
        // The resumed login is saved and its token added to the public parameters, so that later
        // requests are made as this player.
        GameDataMgr.getInstance().SaveLoginData(answer.data);
        HttpCore.getInstance().AppendPublicParams("token", answer.data!.user_info!.token!);
        return answer.data;
    }

    /// <summary>
    /// Imports a cube file on the current machine and returns its entry. It expects no other model
    /// there, because the final Assert.Single fails if the list holds two.
    /// </summary>
    private OwnModelEntry ImportCube(string name = "cube")
    {
        string file = Path.Combine(m_folder, name + ".glb");
        Cube().SaveGLB(file);
        Assert.True(OwnModelImport.Begin(file));
        RunUntil(() =>
        {
            // The import is polled inside the condition, so it gets one turn before every frame
            // and the wait ends when Current is null.
            OwnModelImport.Poll();
            return OwnModelImport.Current == null;
        }, "the import");
        return Assert.Single(OwnModels.List());
    }

    /// <summary>
    /// Builds the section on a new 720 by 1280 page and steps one frame before returning. Each call
    /// stands for one visit of the page.
    /// </summary>
    private OwnModelStrip ShowStrip()
    {
        var page = (RectTransform)SceneObject.Create<RectTransform>("Page").Transform;
        page.SizeDelta = new Vector2(720, 1280);
        var strip = OwnModelTemplates.Strip(page, 0);
        m_world.Step();
        return strip;
    }

    /// <summary>
    /// Asks the server as the signed-in player, so it shows what the server holds even when the
    /// local list differs.
    /// </summary>
    private OwnModelRemoteList List()
    {
        var answer = GameCalls.Call<OwnModelRemoteList>(RunUntil, OwnModelCloud.LIST);
        Assert.True(answer.IsSuccess(), answer.msg);
        return answer.data!;
    }

    /// <summary>Loads the cell's level model through the game's archive loader, with nothing but the cache to read it from.</summary>
    private ModeControl Open(ModeResData cell)
    {
        var promise = new ProgressResult<float, ModeControl>();
        var owner = new SceneObject("loader").AddComponent<LoaderHost>();
        var container = new SceneObject(ECSManager.MODE_CONTAINER);
        // The loader runs as a routine on the host component, so it advances only while RunUntil
        // steps the world.
        owner.StartRoutine(EncryptedModelLoader.ForModels().DoLoadAssetWithEncryptAsync(promise, cell.GetModeAssetPath()!, cell.GetPid()!, container.Transform));
        RunUntil(() => promise.IsDone, "the level's model");
        // Checked before the result is used, so a failed load shows its exception rather than a
        // missing model.
        Assert.Null(promise.Exception);
        return promise.Result!;
    }

    /// <summary>
    /// The condition is tested before the first frame, so one that already holds steps nothing. The
    /// 30 seconds are real time, since m_clock moves only here.
    /// </summary>
    private void RunUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what);
            Thread.Sleep(1);
            m_clock.Advance(0.02);
            m_world.Step();
        }
    }

    /// <summary>One white box on one node: the smallest model a player brings.</summary>
    private static ModelRoot Cube()
    {
        var model = ModelRoot.CreateModel();
        var material = model.CreateMaterial("white");
        material.InitializePBRMetallicRoughness();
        var corners = new Vector3[8];
        // The three low bits of i choose the sign of x, y and z. For example, i = 5 is binary 101
        // and gives (0.5, -0.5, 0.5).
        for (int i = 0; i < 8; i++) corners[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        // Twelve triangles, two for each side, all wound counter-clockwise seen from outside. The
        // first two, 0 2 1 and 1 2 3, cover the side at z = -0.5, and their normals point to
        // negative z. Reordering a triple's corners can turn its face inwards.
        uint[] faces = [0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5];
        // Eight corners of three 4-byte floats make 96 tightly packed bytes, which matches the
        // VEC3 format given below.
        byte[] positionBytes = MemoryMarshal.AsBytes(corners.AsSpan()).ToArray();
        var positions = model.CreateAccessor();
        positions.SetVertexData(model.UseBufferView(positionBytes, 0, positionBytes.Length, 0, BufferMode.ARRAY_BUFFER), 0, corners.Length,
            new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3));
        // glTF requires the minimum and maximum on a POSITION accessor, so they are computed after
        // the data is set.
        positions.UpdateBounds();
        byte[] indexBytes = MemoryMarshal.AsBytes(faces.AsSpan()).ToArray();
        var index = model.CreateAccessor();
        // The index type has to match the uint array: 36 indices of 4 bytes each.
        index.SetIndexData(model.UseBufferView(indexBytes, 0, indexBytes.Length, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, faces.Length, IndexEncodingType.UNSIGNED_INT);
        var mesh = model.CreateMesh("box");
        var primitive = mesh.CreatePrimitive();
        primitive.Material = material;
        primitive.SetVertexAccessor("POSITION", positions);
        primitive.SetIndexAccessor(index);
        model.UseScene("s").CreateNode("white").Mesh = mesh;
        return model;
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives Open a component on which to start the loading
    /// routine.
    /// </summary>
    private sealed class LoaderHost : Component { }
}
