using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Play;

/// <summary>
/// A new player's whole first session in the real window, by taps, drags and keys only: the terms,
/// the home feed, a level opened from the feed, a drop that misses, placements, the hint, the locked
/// sticker (refused, then unlocked), the finished level with its photo card, the mine page, the flip
/// reward, and the settings in two languages. Positions are read from the live scene when used.
/// </summary>
public class PlayerJourneyTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public async Task A_new_player_goes_from_the_terms_through_a_whole_level_to_the_settings()
    {
        Skip.IfNot(HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");

        await using var app = await AppSession.StartAsync(catalogue!);

        // The terms: nothing else starts until the player agrees.
        var agree = app.AwaitTerms();
        app.Screenshot("00-terms");
        app.Tap(agree);

        var home = AwaitHome(app);
        app.Screenshot("01-home");

        var view = OpenSmallestVisibleLevel(app, catalogue!, home);
        string pid = view.m_oGameData!.GetPid()!;
        var ecs = view.gameController!;
        var camera = CameraControl.Main!;
        app.RunUntil(() => camera.WorkStatus == WorkStatus.PREVIEW, "the overview");
        app.Frames(30);
        app.Screenshot("02-level");
        Assert.DoesNotContain(app.Log.Lines, l => l.Message.Contains("not found", StringComparison.Ordinal) && l.Message.Contains("Sounds/", StringComparison.Ordinal));

        PlayLevel(app, view, ecs, camera);

        // The finished level: its photo card, then Escape leaves without a question.
        app.RunUntil(() => app.Shown<CompleteView>() != null, "the completion page");
        app.Frames(200);
        app.Screenshot("30-complete");
        var complete = app.Shown<CompleteView>()!;
        app.Tap(complete.m_ScreenShot!);
        app.RunUntil(() => app.Shown<ShareView>() != null, "the photo card");
        app.Frames(90);
        app.Screenshot("31-photo-card");
        ShareTheCard(app, catalogue!, pid);
        app.Tap(app.Shown<ShareView>()!.m_Back!);
        app.RunUntil(() => app.Shown<ShareView>() == null, "the photo card to close");
        app.Frames(10);
        app.Key(KeyCode.Escape);
        app.RunUntil(() => GameView.GetGameUI() == null && app.Shown<HomeView>() != null, "the way back to the home feed");
        app.Frames(120);
        if (app.Shown<EvaluateDialog>() is { } rating)
        {
            app.Screenshot("32-rating");
            app.Tap(rating.m_CloseBtn!);
            app.Frames(20);
        }

        // Mine: the level is among the finished works.
        var main = app.Shown<MainView>()!;
        app.Tap(main.m_TabMine!);
        app.RunUntil(() => app.Shown<MineView>() is { } m && !m.IsLoadingStatus(), "the mine page");
        app.Frames(60);
        app.Screenshot("40-mine");
        var mine = app.Shown<MineView>()!;
        app.Tap(app.Shown<MineTabView>()!.m_TabFinish!);
        app.RunUntil(() => VisibleCells(app).Any(c => c.GetPid() == pid), "the finished level on the mine page");
        app.Frames(30);
        app.Screenshot("41-mine-finished");

        // The flip reward from the home feed's header.
        app.Tap(main.m_TabHome!);
        app.Frames(60);
        app.Tap(app.Shown<HomeView>()!.flipMenu!);
        app.RunUntil(() => app.Shown<NineFlippedDialog>()?.m_Flip != null, "the flip reward");
        app.Frames(60);
        app.Screenshot("50-flip");
        var flip = app.Shown<NineFlippedDialog>()!;
        app.Tap(flip.m_Flip!);
        app.Frames(300);
        app.Screenshot("51-flip-turned");
        // "Come back tomorrow" puts the reward away; the dialog's close button then ends it.
        if (flip.m_Cancel is { } later && later.SceneObject.ActiveInHierarchy)
        {
            app.Tap(later);
            app.Frames(90);
        }
        if (app.Shown<NineFlippedDialog>() is { } open && open.m_Close is { } close && close.SceneObject.ActiveInHierarchy)
        {
            app.Tap(close);
            app.Frames(90);
        }
        Assert.Null(app.Shown<NineFlippedDialog>());

        // Settings in English: the music switch changes in place; the language list names every language in its own script.
        app.Tap(main.m_TabMine!);
        app.Frames(60);
        app.Tap(mine.m_Setting!);
        app.RunUntil(() => app.Shown("Music") != null, "the settings screen");
        app.Frames(30);
        app.Screenshot("60-settings-en");
        app.TapButton("Music");
        Assert.NotNull(app.Shown("Settings"));
        app.Screenshot("61-settings-music-off");
        app.TapButton("Music");
        app.TapButton("Language");
        app.RunUntil(() => app.Shown("Languages") != null, "the language list");
        app.Frames(30);
        app.Screenshot("62-languages");
        app.TapButton("Language_jp");

        // The game starts again in Japanese.
        app.RunUntil(() => app.Shown<HomeView>() != null && VisibleCells(app).Any() && I18NManager.GetInstance().GetI18NData("setting_title") == "設定", "the home feed in Japanese");
        app.Frames(60);
        app.Screenshot("70-home-jp");
        main = app.Shown<MainView>()!;
        app.Tap(main.m_TabMine!);
        app.Frames(60);
        app.Tap(app.Shown<MineView>()!.m_Setting!);
        app.RunUntil(() => app.Shown("Music") != null, "the settings screen in Japanese");
        app.Frames(30);
        app.Screenshot("71-settings-jp");
        app.Key(KeyCode.Escape);
        app.Frames(30);
        Assert.Null(app.Shown("Settings"));
    }

    private static HomeView AwaitHome(AppSession app)
    {
        HomeView? home = null;
        app.RunUntil(() => (home = app.Shown<HomeView>()) != null && VisibleCells(app).Any(), "the home feed");
        app.Frames(60);
        return home!;
    }

    /// <summary>Picture cells wholly on screen between the tab row and the bottom bar.</summary>
    private static List<ModeResData> VisibleCells(AppSession app) =>
        app.World.FindObjectsOfType<ModeResData>()
            .Where(c => c.SceneObject.ActiveInHierarchy && c.Transform is RectTransform && !string.IsNullOrEmpty(c.GetPid()))
            .Where(c =>
            {
                var r = ((RectTransform)c.Transform).GetScreenRect();
                return r.X >= 0 && r.XMax <= AppSession.Width && r.Y >= 130 && r.YMax <= AppSession.Height - 200;
            })
            .ToList();

    /// <summary>
    /// Shares the photo card: the server makes the card's own page, whose link is copied and drawn in
    /// the QR code; that page, opened in headless Chromium in two languages, shows the card and the model.
    /// </summary>
    private static void ShareTheCard(AppSession app, string catalogue, string pid)
    {
        var card = app.Shown<ShareView>()!;
        app.Tap(card.m_Share!);
        app.RunUntil(() => card.shareUrl != null && Directory.Exists(app.Host.Services.ShareFolder) && Directory.EnumerateDirectories(app.Host.Services.ShareFolder).Any(), "the shared card");
        app.Frames(30);
        app.Screenshot("31-photo-card-shared");
        var url = card.shareUrl!;
        Assert.Contains("/h5/share/", url);
        Assert.Equal(url, app.World.Clipboard.GetText());
        if (!Share.HeadlessChromium.IsInstalled)
            return;
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(catalogue, "catalogue.json")));
        var titles = doc.RootElement.GetProperty("pictures").EnumerateArray().First(p => p.GetProperty("pid").GetString() == pid).GetProperty("titles");
        foreach (var (language, key) in new[] { ("en-US,en", "en"), ("ja", "jp") })
            Share.SharePageCheck.AssertShows(url, language, titles.GetProperty(key).GetString()!, card.m_Nickname!.Content, "journey-share-" + key);
    }

    /// <summary>Scrolls the feed up a little, as a player looking for a small picture would, and taps the visible one with the fewest parts.</summary>
    private static GameView OpenSmallestVisibleLevel(AppSession app, string catalogue, HomeView home)
    {
        app.Drag(new Vector2(270, 300), new Vector2(270, 560));
        app.Frames(60);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(catalogue, "catalogue.json")));
        var parts = doc.RootElement.GetProperty("pictures").EnumerateArray()
            .ToDictionary(p => p.GetProperty("pid").GetString()!, p => p.GetProperty("partCount").GetInt32());
        var cell = VisibleCells(app).Where(c => parts.ContainsKey(c.GetPid()!)).MinBy(c => parts[c.GetPid()!])!;
        app.Screenshot("01-home-scrolled");
        app.Tap(cell);
        GameView? view = null;
        app.RunUntil(() => (view = GameView.GetGameUI()) != null && view.gameController?.GetModeController() != null, "the level to open");
        Assert.Equal(cell.GetPid(), view!.m_oGameData!.GetPid());
        return view;
    }

    /// <summary>
    /// Every group in turn, every sticker dragged from the strip: the first drag of the level misses,
    /// the hint is asked for after the first placement, and the locked sticker is refused once
    /// before it is unlocked by a video.
    /// </summary>
    private static void PlayLevel(AppSession app, GameView view, ECSManager ecs, CameraControl camera)
    {
        DismissTapGuide(app);
        bool missed = false, hinted = false, refused = false;
        int shots = 0;
        while (ecs.m_dElementGroups.Values.Any(g => g.m_dSlots.Count > 0))
        {
            var group = OpenUnfinishedGroup(app, camera, ecs);
            app.Screenshot($"1{shots++}-{group.Name}");
            var slots = ecs.m_dElementGroups[group].m_dSlots;
            while (slots.Count > 0)
            {
                var (part, slotView) = slots.First();
                var slot = (ItemSlotView)slotView;
                bool locked = slot.Transform.Find(ECSManager.AD_IMAGE)!.SceneObject.ActiveSelf;
                int before = slots.Count;

                if (!missed)
                {
                    // Dropped on the empty sky: the sticker is back in its card, drawn over it.
                    DragSticker(app, slot, new Vector2(AppSession.Width / 2f, AppSession.Height - 60));
                    AssertBackInItsCard(slot);
                    app.Frames(20);
                    app.Screenshot("20-missed-drop");
                    missed = true;
                    continue;
                }
                if (locked && !refused)
                {
                    DragSticker(app, slot, PartCentre(camera, part));
                    app.TapButton("LeftButton");
                    app.Frames(20);
                    AssertBackInItsCard(slot);
                    Assert.Equal(before, slots.Count);
                    app.Screenshot("22-locked-not-now");
                    refused = true;
                    continue;
                }

                DragSticker(app, slot, PartCentre(camera, part));
                if (locked)
                {
                    app.TapButton("RightButton");
                    app.TapButton("Close"); // the video's end
                }
                app.RunUntil(() => slots.Count < before, $"the sticker of {part.Name} to be placed\n" + app.Warnings());
                Assert.True(ecs.progressData[group.Name + "/" + part.Name]);
                app.Frames(30);

                if (!hinted && slots.Count > 0)
                {
                    app.Tap(view.m_oFindButton!);
                    app.RunUntil(() => slots.Values.OfType<ItemSlotView>().Any(s => s.m_bIsHint), "the hint");
                    app.Frames(30);
                    app.Screenshot("21-hint");
                    hinted = true;
                }
            }

            if (ecs.m_dElementGroups.Values.Any(g => g.m_dSlots.Count > 0))
            {
                // The notice that ends a group flies on to the next one.
                app.TapButton("RightButton");
                app.RunUntil(() => camera.WorkStatus == WorkStatus.CHARTLET && ecs.m_oCurrentObj != group, "the flight to the next group");
            }
        }
        app.RunUntil(() => camera.WorkStatus == WorkStatus.COMPLETE, "the complete state");
        Assert.True(missed && hinted && refused, $"missed {missed}, hinted {hinted}, refused {refused}");
    }

    /// <summary>The tap guide takes the first touch: a tap on its bubble, which may also open the group under it.</summary>
    private static void DismissTapGuide(AppSession app)
    {
        foreach (var page in app.World.FindObjectsOfType<GuidePage>())
        {
            if (!page.SceneObject.ActiveInHierarchy || page.SceneObject.Name.Contains("GuideMove")) continue;
            var bubble = page.Transform.Find("Bubble") as RectTransform;
            app.Tap((bubble ?? (RectTransform)page.Transform).GetScreenRect().Center);
            app.RunUntil(() => !page.SceneObject.ActiveInHierarchy, "the tap guide to go");
        }
        app.Frames(10);
    }

    /// <summary>
    /// Ends zoomed into a group with stickers left: the one the camera is in, else the first such
    /// group tapped on the model (its centre, else its parts); a tap that lands on a finished group
    /// goes back to the overview with Escape and tries the next point.
    /// </summary>
    private static SceneObject OpenUnfinishedGroup(AppSession app, CameraControl camera, ECSManager ecs)
    {
        bool HasStickers(SceneObject? g) => g != null && ecs.m_dElementGroups.TryGetValue(g, out var e) && e.m_dSlots.Count > 0;
        void Settle() => app.RunUntil(() => camera.WorkStatus is WorkStatus.PREVIEW or WorkStatus.CHARTLET, "the camera to settle");

        Settle();
        if (camera.WorkStatus == WorkStatus.CHARTLET && HasStickers(ecs.m_oCurrentObj))
        {
            app.Frames(60);
            return ecs.m_oCurrentObj!;
        }
        var wanted = ecs.m_dElementGroups.First(g => g.Value.m_dSlots.Count > 0).Key;
        var points = new List<Func<Vector2>> { () => camera.WorldToScreenPoint(CommonUtil.GetBounds(wanted).Center) };
        foreach (var child in wanted.Transform.Children)
        {
            var part = child.SceneObject;
            points.Add(() => camera.WorldToScreenPoint(CommonUtil.GetBounds(part).Center));
        }
        foreach (var point in points)
        {
            if (camera.WorkStatus == WorkStatus.CHARTLET) app.Key(KeyCode.Escape); // back to the overview
            app.RunUntil(() => camera.WorkStatus == WorkStatus.PREVIEW, "the overview");
            app.Frames(10);
            app.Tap(point());
            app.Frames(5);
            Settle();
            if (camera.WorkStatus == WorkStatus.CHARTLET && HasStickers(ecs.m_oCurrentObj))
            {
                app.Frames(60);
                return ecs.m_oCurrentObj!;
            }
        }
        throw new InvalidOperationException($"no tap opened a group with stickers (wanted {wanted.Name})");
    }

    private static Vector2 PartCentre(CameraControl camera, SceneObject part) => camera.WorldToScreenPoint(CommonUtil.GetBounds(part).Center);

    /// <summary>Presses on the sticker, goes up out of the strip and on to <paramref name="to"/>, and lets go there.</summary>
    private static void DragSticker(AppSession app, ItemSlotView slot, Vector2 to)
    {
        var from = AppSession.CentreOf(slot);
        app.Drag(from, from + new Vector2(0, 60), to);
        app.Frames(10);
    }

    private static void AssertBackInItsCard(ItemSlotView slot)
    {
        var item = slot.GetItemElement()!;
        Assert.Same(slot.Transform, item.Transform.Parent);
        Assert.True(item.SceneObject.ActiveInHierarchy);
        Assert.True(item.Transform.GetSiblingIndex() > slot.Transform.Find("Card")!.GetSiblingIndex(), "the sticker is drawn under its card");
    }
}
