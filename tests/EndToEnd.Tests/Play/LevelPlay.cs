using System.Numerics;
using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Play;

/// <summary>
/// A whole level played as a player plays it: the first group tapped on the model (or marked with
/// Tab and opened with Enter; later ones are reached through the notice that ends a group), each
/// sticker dragged from the strip onto its part (or clicked there, or picked with key 1 and let go
/// with Enter over it), locked stickers unlocked by their video. Every position is read from the
/// live scene at the moment it is used.
/// </summary>
public static class LevelPlay
{
    /// <summary>
    /// How the stickers are placed: the pointer's drag, two clicks, the keys with the pointer over the
    /// part, or the controller alone (every tap too: A drags and the right bumper picks up, in turn).
    /// </summary>
    public enum Way { Drag, Click, Keys, Pad }

    /// <summary>Places every sticker of the open level and waits for the complete state; returns the record keys in the order placed.</summary>
    public static List<string> PlayToCompletion(PlaySession play, GameView view, string shotPrefix = "", Way way = Way.Drag)
    {
        var ecs = view.gameController!;
        var camera = CameraControl.Main!;
        SettleInOverview(play, camera);
        play.Screenshot(shotPrefix + "0-overview");

        // Where several groups overlap on screen a tap may open a neighbour of the group aimed at,
        // as it would for a player: the level goes on with whichever group is open.
        int total = ecs.m_dElementGroups.Count;
        var placed = new List<string>();
        var played = new HashSet<SceneObject>();
        play.TapWithPad = way == Way.Pad;
        if (way == Way.Keys) OpenGroupByKeys(play, camera, ecs, shotPrefix);
        else OpenGroup(play, camera, ecs, ecs.m_dElementGroups.Keys.First());
        while (true)
        {
            var group = ecs.m_oCurrentObj!;
            Assert.True(played.Add(group), $"{group.Name} was opened again after it was finished");
            int g = played.Count;
            play.Screenshot($"{shotPrefix}{g}-{group.Name}-zoomed");

            while (ecs.m_dElementGroups[group].m_dSlots.Count > 0)
            {
                int before = ecs.m_dElementGroups[group].m_dSlots.Count;
                var (part, slot) = ecs.m_dElementGroups[group].m_dSlots.First();
                PlaceOnto(play, way, slot, part, $"{shotPrefix}{g}-{group.Name}-{way.ToString().ToLowerInvariant()}-{part.Name}", placed.Count);
                AnswerUnlock(play, ecs, group, before);
                Assert.True(ecs.m_dElementGroups[group].m_dSlots.Count < before,
                    $"the sticker of {part.Name} was not placed ({way})\n" + play.Warnings());
                Assert.True(ecs.progressData[group.Name + "/" + part.Name]);
                placed.Add(group.Name + "/" + part.Name);
            }

            if (played.Count == total)
            {
                play.RunUntil(() => camera.WorkStatus == WorkStatus.COMPLETE, "the complete state");
                play.Frames(60);
                play.Screenshot($"{shotPrefix}{g}-{group.Name}-done");
                break;
            }
            // A finished group leaves the model in the overview behind a notice whose one button
            // flies on to the next unfinished group.
            play.RunUntil(() => play.Presenter.DialogAnswer != null, "the next-group notice");
            Assert.Contains("\"extraData\":\"right\"", play.Presenter.LastDialog);
            play.Frames(30);
            play.Screenshot($"{shotPrefix}{g}-{group.Name}-done");
            play.TakeDialog()("right");
            AwaitFlight(play, camera, ecs, null);
        }
        Assert.Equal(WorkStatus.COMPLETE, camera.WorkStatus);
        return placed;
    }

    /// <summary>Runs frames until the saved record of the level holds <paramref name="parts"/> placed stickers (or 30 s pass); returns what was read.</summary>
    public static ProgressData? AwaitSavedRecord(PlaySession play, ModeResData level, int parts)
    {
        ProgressData? record = null;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (record == null || record.Values.Count(v => v) < parts)
        {
            if (DateTime.UtcNow > deadline) break;
            play.Frames(10);
            var saved = play.ReadSavedRecord(level);
            record = saved != null && ProgressDataJson.TryRead(saved, out var read) ? read : null;
        }
        return record;
    }

    /// <summary>Runs frames until the camera idles in the overview, where the model takes taps.</summary>
    private static void SettleInOverview(PlaySession play, CameraControl camera)
    {
        play.RunUntil(() => camera.WorkStatus == WorkStatus.PREVIEW, "the overview");
        play.Frames(30);
    }

    /// <summary>Taps the group's bounds centre on the model (then its parts' centres) and waits for the camera flight to end in the view of the group that the tap opened.</summary>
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
        AwaitFlight(play, camera, ecs, null);
    }

    /// <summary>Waits for the camera to arrive in a group's view: <paramref name="group"/>'s, or any unfinished one's when it is null.</summary>
    private static void AwaitFlight(PlaySession play, CameraControl camera, ECSManager ecs, SceneObject? group)
    {
        play.RunUntil(() => camera.WorkStatus == WorkStatus.CHARTLET && ecs.m_oCurrentObj != null && (group == null || ecs.m_oCurrentObj == group)
            && ecs.m_dElementGroups[ecs.m_oCurrentObj].m_dSlots.Count > 0, $"the flight to {group?.Name ?? "the next group"}");
        // The strip's slots rise in after the flight.
        play.Frames(60);
    }

    /// <summary>Tab marks the first group of the overview, Enter opens it.</summary>
    private static void OpenGroupByKeys(PlaySession play, CameraControl camera, ECSManager ecs, string shotPrefix)
    {
        play.Key(KeyCode.Tab);
        play.Frames(20);
        play.Screenshot(shotPrefix + "0-tab-marks-a-group");
        play.Key(KeyCode.Return);
        AwaitFlight(play, camera, ecs, ecs.m_dElementGroups.Keys.First());
    }

    /// <summary>
    /// A drag: presses on the slot, goes up and over, and lets go where the lifted sticker (under the
    /// mouse pointer) covers the part. A click: clicks the card, carries the sticker over without a
    /// button and clicks there. Keys: key 1 picks up the first visible sticker, the pointer carries
    /// it over, Enter lets go. The controller: every other sticker dragged with A held, the rest
    /// picked up with the right bumper and placed with A.
    /// </summary>
    private static void PlaceOnto(PlaySession play, Way way, IItemSlotView slot, SceneObject part, string shot, int index)
    {
        bool byBumper = way == Way.Pad && index % 2 == 1;
        play.DismissGuides();
        var from = ((RectTransform)slot.SceneObject.Transform).GetScreenRect().Center;
        var camera = CameraControl.Main!;
        var target = Project(camera, CommonUtil.GetBounds(part).Center);
        var item = (slot as ItemSlotView)?.GetItemElement();
        void Check()
        {
            Assert.True(item?.IsOverTarget(StickerGeometry.DROP_PROBE), $"the lifted sticker of {part.Name} is not over its part");
            if (way is Way.Click or Way.Keys || byBumper) Assert.Same(item, HeldSticker.Current);
            play.Screenshot(shot);
        }
        switch (way)
        {
            case Way.Drag: play.Drag(from, target, Check); break;
            case Way.Click: play.ClickPlace(from, target, Check); break;
            case Way.Pad: play.PadPlace(from, target, byBumper, Check); break;
            default: play.KeyPlace(target, Check); break;
        }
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
