using System.Numerics;
using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Play;

// What a player does in a level, shared by the tests that play one.
public sealed partial class PlaySession
{
    /// <summary>Opens the first group from the overview and drags its first sticker onto its part; returns the record key.</summary>
    public string PlaceFirstSticker(ECSManager ecs) => PlaceNextSticker(ecs, OpenGroup(ecs));

    /// <summary>Taps a group (the first without one) on the model in the overview and waits until the camera has flown to it.</summary>
    public SceneObject OpenGroup(ECSManager ecs, SceneObject? which = null)
    {
        var camera = CameraControl.Main!;
        RunUntil(() => camera.WorkStatus == WorkStatus.PREVIEW, "the overview");
        Frames(30);

        var group = which ?? ecs.m_dElementGroups.Keys.First();
        Tap(camera.WorldToScreenPoint(CommonUtil.GetBounds(group).Center));
        foreach (var child in group.Transform.Children)
        {
            if (camera.WorkStatus != WorkStatus.PREVIEW) break;
            Tap(camera.WorldToScreenPoint(CommonUtil.GetBounds(child.SceneObject).Center));
        }
        RunUntil(() => camera.WorkStatus == WorkStatus.CHARTLET && ecs.m_oCurrentObj == group, "the flight to the group");
        Frames(60);
        return group;
    }

    /// <summary>Drags the open group's next sticker from the strip onto its part (answering an unlock); returns the record key.</summary>
    public string PlaceNextSticker(ECSManager ecs, SceneObject group)
    {
        var camera = CameraControl.Main!;
        DismissGuides();
        int before = ecs.m_dElementGroups[group].m_dSlots.Count;
        var (part, slot) = ecs.m_dElementGroups[group].m_dSlots.First();
        var from = ((RectTransform)slot.SceneObject.Transform).GetScreenRect().Center;
        // The window's pointer is a mouse: the lifted sticker sits right under it.
        var to = camera.WorldToScreenPoint(CommonUtil.GetBounds(part).Center);
        Drag(from, to);
        Frames(10);
        if (Presenter.DialogAnswer != null) TakeDialog()("right");
        RunUntil(() => ecs.m_dElementGroups[group].m_dSlots.Count < before || Presenter.VideoAnswer != null, "the sticker to be placed");
        if (Presenter.VideoAnswer is { } video)
        {
            Presenter.VideoAnswer = null;
            video(Host.VideoOutcome.Completed);
            RunUntil(() => ecs.m_dElementGroups[group].m_dSlots.Count < before, "the unlocked sticker to be placed");
        }
        string key = group.Name + "/" + part.Name;
        Assert.True(ecs.progressData[key]);
        return key;
    }

    /// <summary>
    /// The tap guide covers the whole screen and takes the first touch, so a player taps it away. The
    /// drag guide lets touches through and goes by itself when the drag it asks for begins.
    /// </summary>
    public void DismissGuides()
    {
        foreach (var page in World.FindObjectsOfType<GuidePage>())
        {
            if (!page.SceneObject.ActiveInHierarchy || page.SceneObject.Name.Contains("GuideMove")) continue;
            var bubble = page.Transform.Find("Bubble") as RectTransform;
            Tap((bubble ?? (RectTransform)page.Transform).GetScreenRect().Center);
            RunUntil(() => !page.SceneObject.ActiveInHierarchy, "the guide page to go");
        }
    }

    /// <summary>The answer of the host dialog on screen, taken so the next dialog can be told apart.</summary>
    public Action<string> TakeDialog()
    {
        var answer = Presenter.DialogAnswer!;
        Presenter.DialogAnswer = null;
        return answer;
    }

    /// <summary>The last warnings and errors of the run, for failure messages.</summary>
    public string Warnings() => m_game.Warnings();
}
