using System.Numerics;
using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Play;

/// <summary>
/// The smallest catalogue level played from load to completion in a real window with pointer
/// input only: the first group tapped on the model (later ones are reached through the notice that
/// ends a group), each sticker dragged from the strip onto its part, the level left by its back
/// button and opened again. Every position is read from the live scene at the moment it is used.
/// </summary>
public class LevelPlaythroughTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public async Task The_smallest_level_is_played_to_completion_by_drags_and_its_progress_is_kept()
    {
        Skip.IfNot(HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        var (pid, parts) = CatalogueLevel.Smallest(catalogue!);

        await using var play = await PlaySession.StartAsync(catalogue!);
        var view = play.OpenLevel(pid);
        var ecs = view.gameController!;
        var level = view.m_oGameData!;
        var camera = CameraControl.Main!;
        Assert.Equal(parts, ecs.m_dElementGroups.Values.Sum(g => g.m_dSlots.Count));

        SettleInOverview(play, camera);
        play.Screenshot("0-overview");

        var groups = ecs.m_dElementGroups.Keys.ToList();
        var placed = new List<string>();
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (g == 0) OpenGroup(play, camera, ecs, group);
            else AwaitFlight(play, camera, ecs, group);
            play.Screenshot($"{g + 1}-{group.Name}-zoomed");

            while (ecs.m_dElementGroups[group].m_dSlots.Count > 0)
            {
                int before = ecs.m_dElementGroups[group].m_dSlots.Count;
                var (part, slot) = ecs.m_dElementGroups[group].m_dSlots.First();
                DragOnto(play, slot, part, $"{g + 1}-{group.Name}-drag-{part.Name}");
                AnswerUnlock(play, ecs, group, before);
                Assert.True(ecs.m_dElementGroups[group].m_dSlots.Count < before,
                    $"the sticker of {part.Name} was not placed by its drag\n" + play.Warnings());
                Assert.True(ecs.progressData[group.Name + "/" + part.Name]);
                placed.Add(group.Name + "/" + part.Name);
            }

            if (g < groups.Count - 1)
            {
                // A finished group leaves the model in the overview behind a notice whose one
                // button flies on to the next unfinished group.
                play.RunUntil(() => play.Presenter.DialogAnswer != null, "the next-group notice");
                Assert.Contains("\"extraData\":\"right\"", play.Presenter.LastDialog);
                play.Frames(30);
                play.Screenshot($"{g + 1}-{group.Name}-done");
                play.TakeDialog()("right");
            }
            else
            {
                play.RunUntil(() => camera.WorkStatus == WorkStatus.COMPLETE, "the complete state");
                play.Frames(60);
                play.Screenshot($"{g + 1}-{group.Name}-done");
            }
        }

        Assert.Equal(WorkStatus.COMPLETE, camera.WorkStatus);
        play.Frames(120);
        play.Screenshot($"{groups.Count + 1}-complete");

        // Completion sends the record; it must hold every part.
        ProgressData? record = null;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (record == null || record.Values.Count(v => v) < parts)
        {
            if (DateTime.UtcNow > deadline) break;
            play.Frames(10);
            var saved = play.ReadSavedRecord(level);
            record = saved != null && ProgressDataJson.TryRead(saved, out var read) ? read : null;
        }
        Assert.NotNull(record);
        Assert.Equal(parts, record!.Values.Count(v => v));
        Assert.All(placed, key => Assert.True(record[key], key + " is not placed in the saved record"));
        Assert.Equal("1.00", level.GetProgress());

        // Reopened, the level has nothing left to place.
        bool? closedComplete = null;
        view.m_oBackAction += complete => closedComplete = complete;
        play.Tap(((RectTransform)view.m_oBackButton!.Transform).GetScreenRect().Center);
        play.RunUntil(() => closedComplete != null || play.Presenter.DialogAnswer != null, "the level to close");
        if (closedComplete == null)
        {
            play.TakeDialog()("right");
            play.RunUntil(() => closedComplete != null, "the level to close");
        }
        Assert.True(closedComplete);
        var again = play.OpenLevel(pid);
        play.Frames(60);
        Assert.Equal(WorkStatus.COMPLETE, CameraControl.Main!.WorkStatus);
        play.Screenshot($"{groups.Count + 2}-reopened");
        Assert.NotSame(view, again);
        Assert.Equal(0, again.gameController!.m_dElementGroups.Values.Sum(g => g.m_dSlots.Count));
    }

    /// <summary>Runs frames until the camera idles in the overview, where the model takes taps.</summary>
    private static void SettleInOverview(PlaySession play, CameraControl camera)
    {
        play.RunUntil(() => camera.WorkStatus == WorkStatus.PREVIEW, "the overview");
        play.Frames(30);
    }

    /// <summary>Taps the group's bounds centre on the model and waits for the camera flight to end in the group's view.</summary>
    private static void OpenGroup(PlaySession play, CameraControl camera, ECSManager ecs, SceneObject group)
    {
        var candidates = new List<Func<Vector2>> { () => Project(camera, CommonUtil.GetBounds(group).Center) };
        // When another group hides the centre, the group's own parts are the next places to tap.
        foreach (var child in group.Transform.Children)
        {
            var part = child.SceneObject;
            candidates.Add(() => Project(camera, CommonUtil.GetBounds(part).Center));
        }
        foreach (var point in candidates)
        {
            play.Tap(point());
            if (camera.WorkStatus != WorkStatus.PREVIEW) break;
        }
        AwaitFlight(play, camera, ecs, group);
    }

    private static void AwaitFlight(PlaySession play, CameraControl camera, ECSManager ecs, SceneObject group)
    {
        play.RunUntil(() => camera.WorkStatus == WorkStatus.CHARTLET && ecs.m_oCurrentObj == group, $"the flight to {group.Name}");
        // The strip's slots rise in after the flight.
        play.Frames(60);
    }

    /// <summary>Presses on the slot, goes up and over, and lets go where the lifted sticker (under the mouse pointer) covers the part.</summary>
    private static void DragOnto(PlaySession play, IItemSlotView slot, SceneObject part, string shot)
    {
        play.DismissGuides();
        var from = ((RectTransform)slot.SceneObject.Transform).GetScreenRect().Center;
        var camera = CameraControl.Main!;
        var target = Project(camera, CommonUtil.GetBounds(part).Center);
        var item = (slot as ItemSlotView)?.GetItemElement();
        play.Drag(from, target, () =>
        {
            Assert.True(item?.IsOverTarget(StickerGeometry.DROP_PROBE), $"the lifted sticker of {part.Name} is not over its part");
            play.Screenshot(shot);
        });
        play.Frames(10);
    }

    /// <summary>The locked sticker asks the host first: the unlock is confirmed and its video watched to the end.</summary>
    private static void AnswerUnlock(PlaySession play, ECSManager ecs, SceneObject group, int before)
    {
        if (play.Presenter.DialogAnswer == null) return;
        if (!play.Presenter.LastDialog!.Contains(I18NManager.GetInstance().GetI18NData("ndlg_unlock_element_desc"))) return;
        play.TakeDialog()("right");
        play.RunUntil(() => play.Presenter.VideoAnswer != null, "the rewarded video");
        var video = play.Presenter.VideoAnswer!;
        play.Presenter.VideoAnswer = null;
        video(Host.VideoOutcome.Completed);
        play.RunUntil(() => ecs.m_dElementGroups[group].m_dSlots.Count < before, "the unlocked sticker to be placed");
        play.Frames(10);
    }

    private static Vector2 Project(CameraControl camera, Vector3 world) => camera.WorldToScreenPoint(world);

}
