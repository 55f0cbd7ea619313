/*
 * Drives the progress card, the strip of own models and the file chooser as a player would, with
 * simulated drops, keys and clicks. The constructor registers the templates, points the static
 * hooks at lists and gives the views a 720 x 1280 page to sit on. A test puts up the view it
 * needs, starts an import through it or through Begin, polls until Current is null, and then reads
 * the lists, the cells and OwnModels.List.
 */
using Engine;
using Engine.UI;
using Game.Tests.Assets;

namespace Game.Tests.Own;

/// <summary>The ways in: a file dropped on the window, "Made by you" with its chooser, and deleting after asking.</summary>
public sealed class OwnModelViewsTests : IDisposable
{
    private readonly AssetScope m_scope = new();
    private readonly string m_dir = Directory.CreateTempSubdirectory("own-views-").FullName;
    private readonly List<string> m_messages = new();
    private readonly List<ModeResData> m_opened = new();
    private readonly RectTransform m_page;

    /// <summary>
    /// Gives CurrentECS something to hold without building a real level.
    /// </summary>
    private sealed class OpenLevel : Components.ECS.IECSManager { }

    public OwnModelViewsTests()
    {
        GameResources.RegisterAll();
        ViewTemplates.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, I18NMapping.LANGUAGE_EN, Enum.GetValues<Language>());
        OwnModelImport.ShowMessage = m_messages.Add;
        OwnModelImport.OpenLevel = m_opened.Add;
        OwnModels.ArchiveAddress = id => "http://127.0.0.1:9/own/" + id + "/model.asset";
        HomeServices.NewLevelRecord = () => new SceneObject("OwnLevel").AddComponent<ModeResData>();
        ModeResData.Addresses = new EditionAddressBook();
        // The chooser looks only in the test's own folder, so the files it offers are known.
        OwnModelPicker.Folders = () => [m_dir];
        m_page = (RectTransform)SceneObject.Create<RectTransform>("Page").Transform;
        m_page.SizeDelta = new System.Numerics.Vector2(720, 1280);
    }

    public void Dispose()
    {
        m_scope.Dispose();
        Directory.Delete(m_dir, true);
    }

    private string Write(string name)
    {
        string path = Path.Combine(m_dir, name);
        OwnModelFiles.OnePart().SaveGLB(path);
        return path;
    }

    // Without the main page's progress view on screen the test finishes the build itself.
    private void StepUntilBuilt() => m_scope.StepUntil(() =>
    {
        OwnModelImport.Poll();
        return OwnModelImport.Current == null;
    }, "own model build");

    [Fact]
    public void A_model_dropped_on_the_window_shows_the_progress_card_and_opens_as_a_level()
    {
        OwnModelTemplates.ProgressPanel(m_page);
        var panel = m_page.Find("OwnModelProgress/Panel")!.SceneObject;
        m_scope.Test.Step();
        string file = Write("dropped.glb");

        // This file does not exist and is not a model by its name; the drop must be passed over
        // without a message and must not block the one after it.
        m_scope.Test.Input.DropFile(Path.Combine(m_dir, "readme.txt"));
        m_scope.Test.Input.DropFile(file);
        m_scope.Test.Step();

        // Checked while the import is still running, as the card is hidden again once it ends.
        Assert.True(panel.ActiveSelf);
        StepUntilBuilt();
        m_scope.Test.Step();
        Assert.False(panel.ActiveSelf);
        Assert.Equal("dropped", Assert.Single(m_opened).GetPicData()!.title);
        Assert.Empty(m_messages);
    }

    [Fact]
    public void A_drop_while_a_level_is_open_is_not_taken()
    {
        OwnModelTemplates.ProgressPanel(m_page);
        ApplicationContext.GetInstance().CurrentECS = new OpenLevel();
        m_scope.Test.Step();

        m_scope.Test.Input.DropFile(Write("during.glb"));
        m_scope.Test.Step(3);

        // Nothing is being built and nothing was built, so the drop was neither started nor
        // already finished.
        Assert.Null(OwnModelImport.Current);
        Assert.Empty(OwnModels.List());
    }

    [Fact]
    public void Made_by_you_lists_the_models_newest_first_and_the_chooser_builds_the_file_picked()
    {
        foreach (var name in new[] { "older.glb", "newer.glb" })
        {
            Assert.True(OwnModelImport.Begin(Write(name)));
            // Each build must end before the next begins, which also settles which of the two is
            // newer.
            StepUntilBuilt();
        }
        // Lies in the chooser's folder but must not be offered.
        File.WriteAllText(Path.Combine(m_dir, "notes.txt"), "not a model");
        var strip = OwnModelTemplates.Strip(m_page, 0);
        strip.m_Picker = OwnModelTemplates.Picker(m_page);
        m_scope.Test.Step();
        Assert.Equal(new[] { "newer", "older" }, strip.Cells.Select(c => c.GetPicData()!.title));
        Assert.False(strip.m_Hint!.ActiveSelf);

        strip.m_Make!.OnClick.Invoke();
        var picker = strip.m_Picker;
        Assert.True(picker.IsOpen);
        // Sorted here because the chooser's own order is not what this test checks.
        Assert.Equal(new[] { "newer.glb", "older.glb" }, picker.Files.Select(Path.GetFileName).Order());
        m_scope.Test.Input.TapKey(KeyCode.Escape);
        m_scope.Test.Step(2);
        Assert.False(picker.IsOpen);

        strip.m_Make.OnClick.Invoke();
        // Rows and Files run in parallel, so the position of a file is also that of its button.
        int row = picker.Files.ToList().FindIndex(f => f.EndsWith("older.glb", StringComparison.Ordinal));
        // The two imports at the start have already added their levels.
        m_opened.Clear();
        picker.m_Rows[row].OnClick.Invoke();
        Assert.False(picker.IsOpen);
        StepUntilBuilt();
        m_scope.Test.Step();
        Assert.Equal("older", Assert.Single(m_opened).GetPicData()!.title);
        // Building the same file again adds a new entry and does not replace the old one, hence
        // "older" twice.
        Assert.Equal(new[] { "older", "newer", "older" }, strip.Cells.Select(c => c.GetPicData()!.title));
    }

    [Fact]
    public void Deleting_asks_first_and_only_a_yes_deletes()
    {
        Assert.True(OwnModelImport.Begin(Write("toy.glb")));
        StepUntilBuilt();
        var strip = OwnModelTemplates.Strip(m_page, 0);
        m_scope.Test.Step();
        // The first question is answered no, the second yes; a third would throw on the empty
        // queue.
        var answers = new Queue<bool>([false, true]);
        int asked = 0;
        OwnModelStrip.ConfirmDelete = answer =>
        {
            asked++;
            answer(answers.Dequeue());
        };
        // Finds the button anew on each call, so it does not rely on a cell surviving a refresh,
        // and Single also requires that exactly one cell is shown.
        Button Delete() => strip.Cells.Single().Transform.Find("Delete")!.SceneObject.GetComponent<Button>()!;

        Delete().OnClick.Invoke();
        Assert.Single(OwnModels.List());
        Assert.Single(strip.Cells);

        Delete().OnClick.Invoke();
        Assert.Equal(2, asked);
        Assert.Empty(OwnModels.List());
        Assert.Empty(strip.Cells);
        // With the last model gone the hint comes back.
        Assert.True(strip.m_Hint!.ActiveSelf);
    }
}
