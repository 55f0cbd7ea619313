/*
 * Runs the sticker level end to end in a real window: it imports a model, checks the preview
 * textures made from its parts, then drags one sticker onto the model. Loading through the ECS
 * manager comes first, because the previews and the slots depend on it. Frames then run on a
 * manual clock at a fixed step, and a hook after each frame keeps the latest back buffer for the
 * screenshots. The pictures are for a person to look at; the assertions cover the previews and the
 * placement.
 */
using System.Numerics;
using Components.ECS;
using Engine.Raylib.Tests.Gl;
using Engine.Raylib.UI;
using Engine.UI;

namespace Engine.Raylib.Tests.Sticker;

[Collection(WindowCollection.Name)]
public class StickerPreviewGlTests(WindowFixture fixture)
{
    /// <summary>Where the strip's screenshot goes, for a person to look at.</summary>
    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    [SkippableFact]
    public void Previews_of_imported_parts_show_the_part_on_a_transparent_ground_and_fill_the_strip()
    {
        // Comes first because the code below relies on the fixture's window being there.
        var host = fixture.RequireWindow();
        using var renderer = new RaylibRenderer();
        using var passes = Scene3DPasses.Register(renderer.AddPass, renderer.Context.Textures);
        renderer.AddPass(new UiRenderPass());
        var clock = new ManualClock();
        using var world = new World(clock) { Renderer = renderer };
        fixture.Window!.UpdateScreen(world.Screen);
        StickerTemplates.Register();
        // The stage is static, so it is emptied here and again at the end, keeping parts of one
        // test out of another.
        StickerStage.Clear();

        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 0.8f, 9);
        main.FieldOfView = 40;
        main.BackgroundColor = Color.FromBytes(206, 232, 255);
        new SceneObject("Sun").AddComponent<DirectionalLight>().Transform.LocalEulerAngles = new Vector3(-45, 30, 0);
        var (canvas, slotPanel) = StickerSceneKit.Screen();
        var groups = GroupProgressTemplates.Build(canvas.Transform);
        ((RectTransform)groups.Transform).AnchoredPosition = new Vector2(0, -40);
        groups.RefreshWithGroupNum(5, 2);

        var container = new SceneObject(ECSManager.MODE_CONTAINER);
        var root = GltfImporter.Load(StickerSceneKit.ModelGlb(), "toy", container.Transform);
        var mode = root.AddComponent<ImportedModel>();
        // The name Body recurs in the view's key, the camera node, the model's group node and the
        // group looked up below; change them together.
        mode.Views = new CameraViews
        {
            ["default"] = new PositionIte(new Vector3(0, 0.8f, 9), Vector3.Zero, 40, "default"),
            ["Body"] = new PositionIte(new Vector3(0, 0, 9), Vector3.Zero, 45, "Body"),
        };
        new SceneObject("camera_Body", root.Transform).AddComponent<Camera>();

        var ecs = new ECSManager(new SceneObject("Level").AddComponent<ModeResData>(), new LevelCollaborators
        {
            Camera = new StillCamera(),
            Host = new DeclineHost(),
            Uploader = new KeepUploader(),
            Animator = new InstantAnimator(),
        });
        // Static as well, and set to null in the finally block so that a failed run leaves no
        // stale manager behind.
        ECSContext.CurrentECS = ecs;
        try
        {
            ecs.LoadRemoteMode(null, mode);
            var group = ecs.m_dElementGroups.Keys.Single(g => g.Name == "Body");
            var items = ecs.m_dElementGroups[group].m_dSlots.Values.Cast<ItemSlotView>().Select(s => s.GetItemElement()!).ToList();
            // Block, tower and slab: the tower's two meshes share one parent node and make a
            // single sticker.
            Assert.Equal(3, items.Count);

            Directory.CreateDirectory(ShotFolder);
            foreach (var item in items)
            {
                var texture = item.m_oItemImageTexture!;
                // Written before the assertions, so a failing preview can still be inspected.
                File.WriteAllBytes(Path.Combine(ShotFolder, "preview-" + item.Slot!.SceneObject.Name + ".png"), texture.EncodeToPng());
                var pixels = texture.GetPixels32();
                // Counts nearly opaque pixels and asks for more than a tenth: a 100 by 100 preview
                // needs over 1000 of them.
                int opaque = pixels.Count(p => p.A > 200);
                Assert.True(opaque > pixels.Length / 10, $"{item.Slot!.SceneObject.Name}: only {opaque} of {pixels.Length} pixels show the part");
                // The 15-pixel margin around the part's box shows nothing but the transparent ground.
                for (int x = 0; x < texture.Width; x++)
                {
                    // Rows 2 and Height - 3 are both the third from their edge, well inside the
                    // margin; the next loop does the same for columns.
                    Assert.Equal(0, texture.GetPixel(x, 2).A);
                    Assert.Equal(0, texture.GetPixel(x, texture.Height - 3).A);
                }
                for (int y = 0; y < texture.Height; y++)
                {
                    Assert.Equal(0, texture.GetPixel(2, y).A);
                    Assert.Equal(0, texture.GetPixel(texture.Width - 3, y).A);
                }
                // One bright opaque pixel is enough; a part drawn as a black silhouette would pass
                // the count above but fail here.
                Assert.True(pixels.Any(p => p.A > 200 && (p.R > 150 || p.B > 150 || p.G > 150)), "the part is drawn in its colours");
            }
            // The render target went back to the pool and the parts are drawn by the main camera again.
            Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(Layers.Default, r.SceneObject.Layer));

            ecs.ShowItems(group);
            var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
            // 70 steps at 60 Hz are about 1.17 seconds of clock time, which gives the strip's
            // animations time to finish.
            for (int i = 0; i < 70; i++) loop.RunFrame();
            ecs.SetItemsNumberActive(true);
            Texture2D? shot = null;
            // Each later frame overwrites shot, so a file written below holds the last frame run
            // before it. Subscribing after the 70 frames spares capturing those.
            loop.AfterFrame += _ => shot = host.Capture.CaptureBackBuffer();
            loop.RunFrame();
            loop.RunFrame();
            File.WriteAllBytes(Path.Combine(ShotFolder, "sticker-strip.png"), shot!.EncodeToPng());

            // Lift the middle sticker for a second picture with its shadow.
            var slot = (ItemSlotView)ecs.m_dElementGroups[group].m_dSlots.Values.ElementAt(1);
            // One event object serves the whole gesture, with its position moved from the strip at
            // the bottom up to the model; begin, drag and end must come in that order.
            var e = new PointerEventData { Position = new Vector2(180, 60) };
            slot.OnBeginDrag(e);
            e.Position = new Vector2(190, 260);
            slot.OnDrag(e);
            loop.RunFrame();
            loop.RunFrame();
            File.WriteAllBytes(Path.Combine(ShotFolder, "sticker-lifted.png"), shot!.EncodeToPng());
            // Released over the tower: it is placed, gets its own look back and pops in.
            slot.OnEndDrag(e);
            // Checked before another frame runs: progress and the slot's removal take effect
            // within OnEndDrag itself.
            Assert.True(ecs.progressData["Body/tower"]);
            Assert.True(slot.IsDestroyed);
            for (int i = 0; i < 70; i++) loop.RunFrame();
            File.WriteAllBytes(Path.Combine(ShotFolder, "sticker-placed.png"), shot!.EncodeToPng());

            GuideTemplates.Register();
            // TryAdd leaves an entry that is already in the shared table as it is.
            I18NManager.GetInstance().i18NTable.TryAdd(GuideTemplates.DRAG_TEXT_KEY, "Drag the sticker onto its place on the model");
            var guide = new GuideController(new ResourcesViewLocator());
            guide.ShowGuide02(canvas.Transform);
            loop.RunFrame();
            loop.RunFrame();
            File.WriteAllBytes(Path.Combine(ShotFolder, "guide-drag.png"), shot!.EncodeToPng());
            guide.HideGuides();
        }
        finally
        {
            ECSContext.CurrentECS = null;
            StickerStage.Clear();
        }
    }
}
