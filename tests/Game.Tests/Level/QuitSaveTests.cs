/*
 * Exercises SaveBeforeQuit and IsEditChange on small levels with a single group. The uploader is
 * scripted to answer, answer twice or throw, and the tests check that the done callback still runs
 * once per call. The Level helper builds a controller around that uploader, and Place puts
 * stickers into it to create a change. Saving at quit differs from leaving a level in that nothing
 * is torn down and no toast appears.
 */
using Engine;

namespace Game.Tests.Level;

/// <summary>The save a program makes of an open level just before it ends, and when a record counts as changed.</summary>
public class QuitSaveTests
{
    /// <summary>An uploader that behaves as the test says: answers, answers twice, throws, or answers and then throws.</summary>
    private sealed class ScriptedUploader(string behaviour) : IProgressUploader
    {
        public int Uploads;

        public void UploadGameProgress(ProgressData progressData, ModeResData modeResData, Action<bool> callback)
        {
            // Counted before the scripted behaviour, so an attempt that throws is counted too.
            Uploads++;
            switch (behaviour)
            {
                case "answers true": callback(true); break;
                case "answers false": callback(false); break;
                case "answers true, then false": callback(true); callback(false); break;
                case "answers true, then throws": callback(true); throw new IOException("disc full after the answer");
                case "answers false, then throws": callback(false); throw new IOException("disc full after the answer");
                case "throws": throw new IOException("disc full");
                default: throw new ArgumentOutOfRangeException(nameof(behaviour), behaviour, null);
            }
        }

        public void SubmitTask(string trackingEvent) { }
    }

    /// <summary>A level of one group "g" with the given parts, on a controller that saves through <paramref name="uploader"/>.</summary>
    private static (LevelFixture Fixture, ECSManager Ecs) Level(string savedProgress, IProgressUploader uploader, params string[] parts)
    {
        var f = new LevelFixture(savedProgress);
        var ecs = new ECSManager(f.Level, new LevelCollaborators
        {
            Camera = f.Camera, SlotFactory = f.Slots, Host = f.Host, Uploader = uploader,
            Fetcher = f.Fetcher, Animator = f.Animator, Screen = f.Screen,
        }) { m_oDisposeAction = () => f.DisposeActions++ };
        var root = new SceneObject("p100", f.Container.Transform);
        var mode = root.AddComponent<FakeModeControl>();
        // The group is attached before LoadRemoteMode so that it is there when the controller
        // takes in the model.
        LevelFixture.AddGroup(root, "g", parts);
        ecs.LoadRemoteMode(null, mode);
        return (f, ecs);
    }

    /// <summary>
    /// Single() makes this fail if the level does not have exactly one group. The null callback
    /// discards the placement result.
    /// </summary>
    private static void Place(LevelFixture f, ECSManager ecs, string part) =>
        ecs.RemoveItems(ecs.m_dElementGroups.Keys.Single(), f.Slot(part), null);

    /// <summary>
    /// The first answer decides. A later answer or exception changes nothing, and an exception
    /// without any answer counts as false.
    /// </summary>
    [Theory]
    [InlineData("answers true", true)]
    [InlineData("answers false", false)]
    [InlineData("answers true, then false", true)]
    [InlineData("answers true, then throws", true)]
    [InlineData("answers false, then throws", false)]
    [InlineData("throws", false)]
    public void The_done_callback_runs_exactly_once_with_what_the_uploader_said_first(string behaviour, bool expected)
    {
        var uploader = new ScriptedUploader(behaviour);
        var (f, ecs) = Level("0.00", uploader, "a", "b");
        // Disposes the fixture at the end of the test, as the deconstructed f has no using of its
        // own.
        using var _ = f;
        // One of two parts gives 0.50 against the saved 0.00, which is a change. Part b stays
        // unplaced because finishing the level would save by itself and disturb the upload count.
        Place(f, ecs, "a");
        var reports = new List<bool>();

        ecs.SaveBeforeQuit(reports.Add);

        Assert.Equal(new[] { expected }, reports);
        Assert.Equal(1, uploader.Uploads);
        Assert.Equal(expected, ecs.m_bIsSended);
        Assert.Equal(!expected, ecs.HasUnsavedChanges());
        // The program is ending: the level is not torn down and no toast is shown.
        Assert.Equal(0, f.DisposeActions);
        Assert.Empty(f.Host.Calls);
    }

    [Fact]
    public void Without_changes_or_over_an_unreadable_record_nothing_is_uploaded()
    {
        var uploader = new ScriptedUploader("answers true");
        var (f, ecs) = Level("0.00", uploader, "a", "b");
        using var _ = f;
        var reports = new List<bool>();

        // Nothing has changed yet, so there is nothing to lose and the report is true without an
        // upload.
        ecs.SaveBeforeQuit(reports.Add);
        Place(f, ecs, "a");
        ecs.m_bSavedProgressUnknown = true;
        // There is a change now, but the stored record is unknown, so the save is declined and
        // reported as false.
        ecs.SaveBeforeQuit(reports.Add);

        Assert.Equal(new[] { true, false }, reports);
        Assert.Equal(0, uploader.Uploads);
        Assert.Equal(0, f.DisposeActions);
    }

    /// <summary>
    /// With one sticker the record is either 0/1 or 1/1. Placed, it differs from "0.00" but equals
    /// "1.00"; unplaced, it equals "0.00".
    /// </summary>
    [Theory]
    [InlineData("0.00", true, true)]
    [InlineData("1.00", true, false)]
    [InlineData("0.00", false, false)]
    public void A_record_of_a_single_sticker_is_a_change_once_that_sticker_moves_its_progress(string saved, bool place, bool changed)
    {
        var (f, ecs) = Level(saved, new ScriptedUploader("answers true"), "only");
        using var _ = f;
        if (place) Place(f, ecs, "only");

        Assert.Single(ecs.progressData);
        Assert.Equal(changed, ecs.IsEditChange());
    }
}
