/*
 * Renders small scenes through the engine's renderer in a live window and checks the result by
 * sampled pixels, draw call counts, read-back textures and allocated bytes. A test builds an
 * EngineLoop, adds game objects with the Add helpers, calls Draw for a frame, then projects world
 * points with the camera's WorldToScreenPoint and looks them up with Pixel. The window and
 * renderer belong to the shared fixture, and quality and sky settings are static, so tests that
 * change them put values back at the end, often in a finally block. Scenes are built and drawn
 * inside the fixture's Run.
 */
using System.Numerics;
using Korvane.Desktop.Tests.Input;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>Draws small scenes in a real window and reads the pixels back.</summary>
[Collection(WindowCollection.Name)]
public sealed class RendererTests : IClassFixture<DisplayFixture>
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test but hands them the same fixture, so
    /// a window size or renderer hook changed by one test is still there for the next.
    /// </summary>
    private readonly DisplayFixture _display;

    public RendererTests(DisplayFixture display)
    {
        _display = display;
    }

    /// <summary>
    /// Each call draws another frame, so work that waits for a frame, such as a requested probe
    /// rendering or screen capture, moves on with it.
    /// </summary>
    private byte[] Draw() => _display.DrawAndReadBack();

    /// <summary>
    /// Takes the result of WorldToScreenPoint as it is: fractions are cut off, not rounded, and Z
    /// is ignored. The point must lie inside the frame, as nothing here checks that.
    /// </summary>
    private Vector3 Pixel(byte[] pixels, Vector3 screen) =>
        Pixel(pixels, (int)screen.X, (int)screen.Y);

    /// <summary>
    /// Reads one pixel as red, green and blue from 0 to 1 and drops alpha. Rows count from the
    /// bottom of the window up, which is why the sky is looked for at a high y.
    /// </summary>
    private Vector3 Pixel(byte[] pixels, int x, int y)
    {
        // Four bytes a pixel, row after row. The row length is the real framebuffer width: in a
        // frame 480 wide, pixel (2, 2) starts at byte (2 * 480 + 2) * 4 = 3848.
        var i = (y * _display.Window.FramebufferWidth + x) * 4;
        return new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]) / 255f;
    }

    /// <summary>
    /// A grey ground 400 m wide under a high sun at the Medium preset, and the camera 6 m above
    /// it looking 25 degrees down the +z axis.
    /// </summary>
    private static Camera SunlitGround()
    {
        // The preset goes first, so a test that wants a different setting must change it after
        // calling this helper.
        QualitySettings.Apply(QualityLevel.Medium);
        AddMesh(
            PrimitiveMeshes.Plane(400),
            Material.CreateLit(new Vector4(0.5f, 0.5f, 0.5f, 1)),
            Vector3.Zero,
            Quaternion.Identity
        );
        var sun = new GameObject("sun");
        // At 80 degrees the light leans 10 degrees off the vertical towards +z, so a shadow shifts
        // by about 0.18 m for each metre of height.
        sun.Transform.LocalRotation = Rotations.FromEuler(80f, 0, 0);
        sun.AddComponent<Light>().Intensity = 3f;
        return AddCamera(new Vector3(0, 6, 0), Rotations.FromEuler(25f, 0, 0));
    }

    /// <summary>
    /// Adds a camera and leaves its other settings at their defaults. When a test adds several, the
    /// one with the higher Depth is drawn later, over the others.
    /// </summary>
    private static Camera AddCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("camera");
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Puts a mesh in the scene on an object named after it. The renderer is returned so that
    /// callers can set overrides, materials or scale afterwards. The layer is a bit number, matched
    /// against a camera's CullingMask as 1 &lt;&lt; layer.
    /// </summary>
    private static MeshRenderer AddMesh(
        Mesh mesh,
        Material material,
        Vector3 position,
        Quaternion rotation,
        int layer = 0
    )
    {
        var go = new GameObject(mesh.Name) { Layer = layer };
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// An unlit colour does not depend on any light in the scene, so a test can tell objects apart
    /// by which channel is high.
    /// </summary>
    private static Material Unlit(Vector4 color)
    {
        var material = new Material(ShaderCatalog.Unlit);
        material.SetColor("_BaseColor", color);
        return material;
    }

    /// <summary>Relative light of a window pixel, with the sRGB curve taken off.</summary>
    private static float Luminance(Vector3 c) =>
        0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);

    /// <summary>
    /// Decodes one sRGB channel to linear light, with the straight piece of the curve near black. A
    /// stored 0.5 becomes (0.555 / 1.055) ^ 2.4, about 0.21, so ratios of light must be taken after
    /// this step and not on raw pixel values.
    /// </summary>
    private static float Linear(float srgb) =>
        srgb <= 0.04045f ? srgb / 12.92f : MathF.Pow((srgb + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// The inverse of Linear: 0.5 becomes about 0.735, and 0.3 about 0.584. It is used to make
    /// texture values that decode back to a chosen linear colour.
    /// </summary>
    private static float Encoded(float linear) =>
        linear <= 0.0031308f ? linear * 12.92f : 1.055f * MathF.Pow(linear, 1f / 2.4f) - 0.055f;

    [SkippableFact]
    public void A_sunlit_box_throws_a_shadow_under_a_blue_sky()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            // The loop is built for what its constructor does, as the reference is dropped at
            // once. Each test here does this before it makes its first game object.
            _ = new EngineLoop();
            var camera = SunlitGround();
            AddMesh(
                PrimitiveMeshes.Box(new Vector3(2)),
                Material.CreateLit(new Vector4(0.8f, 0.05f, 0.05f, 1)),
                new Vector3(0, 3, 10),
                Quaternion.Identity
            );

            var pixels = Draw();

            // The box is 2 m wide with its centre at z = 10, so z = 9 is the middle of the face
            // turned to the camera.
            var box = Pixel(pixels, camera.WorldToScreenPoint(new Vector3(0, 3, 9)));
            Assert.True(box.X > box.Y * 2 && box.X > box.Z * 2, $"box pixel {box}");
            // The box centre is 3 m up and the sun leans 10 degrees, so the middle of the shadow
            // lies 3 * tan(10°), about 0.53 m, behind it: hence z = 10.5.
            var shadow = Pixel(pixels, camera.WorldToScreenPoint(new Vector3(0, 0, 10.5f)));
            // Same depth as the shadow point but 4 m to the side, well past the box's half width
            // of 1 m, so the two differ in sunlight and little else.
            var lit = Pixel(pixels, camera.WorldToScreenPoint(new Vector3(4, 0, 10.5f)));
            // Compares linear light. The limit of 0.6 leaves room for the sky light that still
            // reaches the shade.
            Assert.True(
                Luminance(shadow) < Luminance(lit) * 0.6f,
                $"shadow {shadow} against sunlit {lit}"
            );
            // Shade is lit by the sky alone, so it leans blue against the warm sun.
            Assert.True(
                shadow.Z / MathF.Max(shadow.X, 1e-3f) > lit.Z / MathF.Max(lit.X, 1e-3f),
                $"shadow {shadow} lit {lit}"
            );
            // Two rows below the top edge, as rows count upwards. The camera looks down, so the
            // top of the frame is where the sky shows.
            var sky = Pixel(pixels, DisplayFixture.Width / 2, DisplayFixture.Height - 2);
            Assert.True(sky.Z > sky.X, $"sky {sky}");
        });
    }

    /// <summary>
    /// Runs in three stages on one scene: the probe picture is made, held and replaced; then clouds
    /// are switched on; then the lowest sky detail takes them away. Later stages lean on what
    /// earlier ones set, so their order matters.
    /// </summary>
    [SkippableFact]
    public void A_mirror_shows_the_probe_picture_until_it_is_rendered_again_and_the_sky_pass_draws_clouds()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            QualitySettings.Apply(QualityLevel.Medium);
            // Set after Apply, so that the preset cannot overrule it.
            QualitySettings.Reflections = true;
            var savedZenith = RenderSettings.SkyZenithColor;
            var savedHorizon = RenderSettings.SkyHorizonColor;
            try
            {
                // Full smoothness and full metal leave the ground with hardly any colour but what
                // it reflects, so its pixels show the probe's picture.
                var mirror = Material.CreateLit(new Vector4(0.9f, 0.9f, 0.9f, 1), smoothness: 1f);
                mirror.SetFloat("_Metallic", 1f);
                AddMesh(PrimitiveMeshes.Plane(400), mirror, Vector3.Zero, Quaternion.Identity);
                var camera = AddCamera(new Vector3(0, 3, 0), Rotations.FromEuler(20f, 0, 0));
                var probe = new GameObject("probe").AddComponent<ReflectionProbe>();
                probe.Mode = ReflectionProbeMode.Realtime;
                // With scripted refresh the probe renders only when RenderProbe asks for it, which
                // is what lets the test hold an outdated picture.
                probe.RefreshMode = ReflectionProbeRefreshMode.ViaScripting;
                // This is a request, not the rendering itself: the sky turns red only after the
                // call, yet the picture is expected to be red, so the probe must render during the
                // next Draw.
                probe.RenderProbe();
                // Zenith and horizon get the same colour, so it does not matter which part of the
                // sky the mirror point reflects.
                RenderSettings.SkyZenithColor = RenderSettings.SkyHorizonColor = new Vector3(
                    0.8f,
                    0.1f,
                    0.1f
                );
                var first = Draw();
                // The camera does not move between the next draws, so this one screen point serves
                // for all three.
                var ground = camera.WorldToScreenPoint(new Vector3(0, 0, 12));
                var red = Pixel(first, ground);
                // One request gives one rendering. The count is read before the second request
                // further down.
                Assert.Equal(1, probe.RenderedCount);

                // A blue sky now, but the mirror keeps the red picture until the probe renders.
                RenderSettings.SkyZenithColor = RenderSettings.SkyHorizonColor = new Vector3(
                    0.1f,
                    0.2f,
                    0.8f
                );
                var held = Pixel(Draw(), ground);
                probe.RenderProbe();
                // The second request is carried out in this Draw, so the mirror now takes up the
                // blue sky.
                var blue = Pixel(Draw(), ground);
                Assert.True(red.X > red.Z && held.X > held.Z, $"red {red}, held {held}");
                Assert.True(blue.Z > blue.X, $"after rendering again {blue}");

                // Clouds break the plain gradient only with the sky pass on.
                var up = AddCamera(new Vector3(0, 3, 0), Rotations.FromEuler(-60f, 0, 0));
                // Drawn after the ground camera, so this upward view covers its picture and the
                // samples below see sky.
                up.Depth = 5;
                RenderSettings.CloudCover = 0.6f;
                RenderSettings.DynamicSky = false;
                // The reference for both checks that follow: cloud cover is already 0.6, but with
                // the sky pass off it must not show.
                var plain = Draw();
                RenderSettings.DynamicSky = true;
                var cloudy = Draw();
                var changed = 0;
                // Looks at one pixel in 64, on a grid 8 pixels apart, which is enough to find
                // clouds without reading the whole frame.
                for (var y = 0; y < DisplayFixture.Height; y += 8)
                {
                    for (var x = 0; x < DisplayFixture.Width; x += 8)
                    {
                        // The limit is a distance over all three channels. A single channel that
                        // moves by 13 of 255, about 0.051, is enough to pass it.
                        if ((Pixel(cloudy, x, y) - Pixel(plain, x, y)).Length() > 0.05f)
                        {
                            changed++;
                        }
                    }
                }
                Assert.True(changed > 20, $"{changed} sampled pixels changed");

                // The lowest sky detail draws no clouds at all.
                RenderSettings.SkyDetail = 0;
                var clear = Draw();
                var left = 0;
                // Steps nine whole pixels of four bytes, so the index stays on the red byte: 0,
                // 36, 72 and so on. A step that is not a multiple of four would mix channels.
                for (var i = 0; i < clear.Length; i += 4 * 9)
                {
                    // The sky pass is still on here while the reference was drawn without it, so
                    // differences of up to 12 steps of 255 are let through.
                    left += Math.Abs(clear[i] - plain[i]) > 12 ? 1 : 0;
                }
                Assert.Equal(0, left);
            }
            finally
            {
                // These settings are static and outlive the scene, so they are reset even when an
                // assertion fails. The colours go back to their saved values, the other two to
                // fixed ones.
                RenderSettings.DynamicSky = false;
                RenderSettings.SkyDetail = 2;
                RenderSettings.SkyZenithColor = savedZenith;
                RenderSettings.SkyHorizonColor = savedHorizon;
            }
        });
    }

    /// <summary>
    /// Builds a pair that is symmetric about the plane x = 0 and compares points at equal distances
    /// on either side of it.
    /// </summary>
    [SkippableFact]
    public void A_mirrored_copy_shades_like_its_original()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            var wedge = PrimitiveMeshes.Cylinder(1f, 0.2f, 2f, 5);
            var paint = Material.CreateLit(new Vector4(0.6f, 0.6f, 0.6f, 1));
            var right = AddMesh(
                wedge,
                paint,
                new Vector3(1.6f, 0, 8),
                Rotations.FromEuler(0, 30f, 0)
            );
            var left = AddMesh(
                wedge,
                paint,
                new Vector3(-1.6f, 0, 8),
                Rotations.FromEuler(0, -30f, 0)
            );
            // A scale of -1 on x, with the position and turn negated as well, makes this copy an
            // exact mirror image. Such a scale also reverses the winding of the triangles, so a
            // renderer that ignored it would cull or light the wrong side.
            left.Transform.LocalScale = new Vector3(-1, 1, 1);
            var sun = new GameObject("sun");
            // Straight down, so the mirror image is lit as the original is.
            sun.Transform.LocalRotation = Rotations.FromEuler(90f, 0, 0);
            sun.AddComponent<Light>();
            var camera = AddCamera(new Vector3(0, 2, 0), Rotations.FromEuler(12f, 0, 0));
            // A plain background is the same on both sides, so it cannot add a difference of its
            // own.
            camera.ClearFlags = CameraClearFlags.SolidColor;

            var pixels = Draw();
            // Five heights from -0.6 to 0.6. The limit is 0.61 because adding 0.3 repeatedly in
            // floating point may land just above 0.6 and lose the last step.
            for (var dy = -0.6f; dy <= 0.61f; dy += 0.3f)
            {
                var a = Pixel(pixels, camera.WorldToScreenPoint(new Vector3(1.6f, dy, 7.3f)));
                var b = Pixel(pixels, camera.WorldToScreenPoint(new Vector3(-1.6f, dy, 7.3f)));
                Assert.True(
                    Vector3.Distance(a, b) < 0.04f,
                    $"at height {dy}: {a} against its mirror {b}"
                );
                // Two empty pixels would match each other too, so the wedge must also be seen.
                Assert.True(a.X > 0.05f, $"at height {dy} nothing was drawn");
            }
        });
    }

    [SkippableFact]
    public void Half_a_metre_apart_four_kilometres_away_the_nearer_wall_wins()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            // A plane lies flat facing up. Turning it -90 degrees about x points its face to -z,
            // towards a camera that looks along +z.
            var facing = Rotations.FromEuler(-90f, 0, 0);
            // The farther wall is red and also the larger one, so red would show wherever the
            // depth test picked wrongly.
            AddMesh(
                PrimitiveMeshes.Plane(12000),
                Unlit(new Vector4(1, 0, 0, 1)),
                new Vector3(0, 0, 4000.5f),
                facing
            );
            AddMesh(
                PrimitiveMeshes.Plane(10000),
                Unlit(new Vector4(0, 1, 0, 1)),
                new Vector3(0, 0, 4000f),
                facing
            );
            var camera = AddCamera(Vector3.Zero, Quaternion.Identity);
            // This range is the hard part of the test. An ordinary 24-bit depth buffer has steps
            // of about z² / (near * 2^24) at distance z: 4000² / (0.1 * 16777216) is roughly 9.5
            // m, far coarser than the half metre between the walls.
            camera.NearClip = 0.1f;
            camera.FarClip = 50000f;
            // Post effects could shift the flat colours that the limits below depend on.
            camera.RenderPostEffects = false;

            var pixels = Draw();
            for (var x = 40; x < DisplayFixture.Width - 40; x += 37)
            {
                // The row moves with x by -25 to +24 around the middle: x = 40 gives +15 and x =
                // 77 gives +2. Samples on one row could all fall in a band where the right wall
                // happens to win.
                var c = Pixel(pixels, x, DisplayFixture.Height / 2 + (x % 50) - 25);
                Assert.True(c.Y > 0.5f && c.X < 0.2f, $"pixel {x}: {c}");
            }
        });
    }

    [SkippableFact]
    public void Cameras_keep_to_their_masks_targets_and_clear_flags()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            const int Hidden = 5;
            var facing = Rotations.FromEuler(-90f, 0, 0);
            AddMesh(
                PrimitiveMeshes.Plane(6),
                Unlit(new Vector4(1, 1, 1, 1)),
                new Vector3(0, 0, 10),
                facing
            );
            // Ten metres behind the white wall and smaller than it, so with a shared depth buffer
            // it would be hidden completely.
            AddMesh(
                PrimitiveMeshes.Plane(3),
                Unlit(new Vector4(0, 1, 0, 1)),
                new Vector3(0, 0, 20),
                facing,
                GameLayers.XRay
            );
            AddMesh(
                PrimitiveMeshes.Box(new Vector3(1)),
                Unlit(new Vector4(1, 0, 0, 1)),
                new Vector3(0, 0, -5),
                Quaternion.Identity,
                Hidden
            );

            var main = AddCamera(Vector3.Zero, Quaternion.Identity);
            // All layers but two: the x-ray layer is left to the second camera and the red box to
            // the one that draws into the texture.
            main.CullingMask = ~((1 << GameLayers.XRay) | (1 << Hidden));
            main.ClearFlags = CameraClearFlags.SolidColor;
            main.BackgroundColor = new Vector4(0, 0, 0, 1);
            // The x-ray view draws its layer over everything, behind the wall or not.
            var xray = AddCamera(Vector3.Zero, Quaternion.Identity);
            xray.Depth = 1;
            xray.CullingMask = 1 << GameLayers.XRay;
            // Clearing depth alone keeps the main camera's colours but forgets the wall's
            // distance, so the plane at 20 m can be drawn over the wall at 10 m.
            xray.ClearFlags = CameraClearFlags.DepthOnly;
            // A camera looking back at the red box, into a texture only.
            var target = new RenderTexture(64, 64);
            var picture = new Texture2D(64, 64, mipmaps: false);
            // Asked for before the frame is drawn. The same texture must come back through
            // ReadBackCompleted once Draw is done.
            target.RequestReadBack(picture);
            var back = AddCamera(Vector3.Zero, Rotations.FromEuler(0, 180f, 0));
            back.TargetTexture = target;
            back.CullingMask = 1 << Hidden;
            back.ClearFlags = CameraClearFlags.SolidColor;
            back.BackgroundColor = new Vector4(0, 0, 1, 1);
            Texture2D? delivered = null;
            // Subscribed before Draw, as the event is raised while that call runs.
            target.ReadBackCompleted += p => delivered = p;

            var pixels = Draw();

            var centre = Pixel(pixels, DisplayFixture.Width / 2, DisplayFixture.Height / 2);
            Assert.True(
                centre.Y > 0.5f && centre.X < 0.2f,
                $"x-ray overlay at the centre: {centre}"
            );
            // At 10 m the green plane behind covers only 0.75 m to each side of the centre, while
            // the wall reaches 3 m, so x = 2.5 is wall alone.
            var wall = Pixel(pixels, main.WorldToScreenPoint(new Vector3(2.5f, 0, 10)));
            Assert.True(wall.X > 0.5f && wall.Y > 0.5f && wall.Z > 0.5f, $"wall {wall}");
            Assert.Same(picture, delivered);
            var boxInTexture = picture.GetPixel(32, 32);
            // The box is 1 m wide and about 5 m away, so it fills the middle of the texture but
            // not the corner, where the blue background must remain.
            var backgroundInTexture = picture.GetPixel(2, 2);
            Assert.True(
                boxInTexture.X > 0.5f && boxInTexture.Z < 0.2f,
                $"texture centre {boxInTexture}"
            );
            Assert.True(
                backgroundInTexture.Z > 0.5f && backgroundInTexture.X < 0.2f,
                $"texture corner {backgroundInTexture}"
            );
        });
    }

    [SkippableTheory]
    [InlineData(QualityLevel.Low)]
    [InlineData(QualityLevel.High)]
    public void The_last_frame_is_shown_once_the_scene_is_set_up_and_before_the_window_is_drawn_into(
        QualityLevel level
    )
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            QualitySettings.Apply(level);
            AddMesh(
                PrimitiveMeshes.Box(new Vector3(2)),
                Unlit(new Vector4(1, 0, 0, 1)),
                new Vector3(0, 0, 6),
                Quaternion.Identity
            );
            var camera = AddCamera(Vector3.Zero, Quaternion.Identity);
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Vector4(0, 0, 1, 1);
            var renderer = _display.Renderer;
            var gl = _display.Window.Gl;
            var shown = 0;
            var sceneDraws = 0;
            // Whatever is in the window when the last frame is shown is drawn over by this one.
            renderer.BeforeWindowDrawn = () =>
            {
                // Counts the calls, as the hook must run exactly once in a frame.
                shown++;
                // Read inside the hook, since after the frame the count would say nothing about
                // how far the scene had got at this moment.
                sceneDraws = renderer.LastDrawCalls;
                // Framebuffer 0 is the window itself. Clearing it to green stands in for showing
                // the last frame, and green appears nowhere in the scene, so any that survives the
                // frame gives itself away.
                gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
                gl.ClearColor(0, 1, 0, 1);
                gl.Clear(ClearBufferMask.ColorBufferBit);
            };
            try
            {
                var pixels = Draw();

                Assert.Equal(1, shown);
                Assert.True(sceneDraws > 0, "the scene was set up before the last frame was shown");
                var box = Pixel(pixels, DisplayFixture.Width / 2, DisplayFixture.Height / 2);
                var sky = Pixel(pixels, 2, 2);
                // Box and background are both checked for missing green, so the frame must have
                // drawn over the whole of what the hook left.
                Assert.True(box.X > 0.5f && box.Y < 0.2f, $"box {box}");
                Assert.True(sky.Z > 0.5f && sky.Y < 0.2f, $"background {sky}");
            }
            finally
            {
                // The renderer is shared with other tests, and a hook left in place would clear
                // their window to green.
                renderer.BeforeWindowDrawn = null;
            }
        });
    }

    [SkippableFact]
    public void Copies_of_one_mesh_and_material_draw_as_one_batch_unless_overridden()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            // Shadow passes have draw calls of their own, which would blur the count of batches.
            QualitySettings.Shadows = false;
            var link = PrimitiveMeshes.Box(new Vector3(0.6f, 0.1f, 0.2f));
            var metal = Material.CreateLit(new Vector4(0.3f, 0.3f, 0.3f, 1));
            var links = new List<MeshRenderer>();
            for (var i = 0; i < 200; i++)
            {
                // Lays the links out in 10 rows of 20. Link 45 goes to x = 45 % 20 - 10 = -5 and y
                // = 45 / 20 - 5 = -3, using whole-number division.
                var renderer = AddMesh(
                    link,
                    metal,
                    new Vector3((i % 20) - 10, (i / 20) - 5, 25),
                    Quaternion.Identity
                );
                // Per-link colour keeps the batch.
                renderer.SetOverride("_BaseColor", new Vector4(i / 200f, 0.3f, 0.3f, 1));
                links.Add(renderer);
            }
            AddCamera(Vector3.Zero, Quaternion.Identity).ClearFlags = CameraClearFlags.SolidColor;
            try
            {
                Draw();
                // A batch for all 200 links leaves room for a few other draws in the frame, but
                // not for one per link.
                Assert.InRange(_display.Renderer.LastDrawCalls, 1, 5);

                foreach (var renderer in links)
                {
                    // The value is the same for all links, yet overriding this property must still
                    // take them out of the batch, unlike the colour override above.
                    renderer.SetOverride("_Smoothness", 0.8f);
                }
                Draw();
                Assert.True(
                    _display.Renderer.LastDrawCalls >= 200,
                    $"{_display.Renderer.LastDrawCalls} draw calls"
                );
            }
            finally
            {
                QualitySettings.Apply(QualityLevel.Medium);
            }
        });
    }

    /// <summary>
    /// Works with differences in LastDrawCalls between frames, so the draws that ground and sky
    /// need cancel out.
    /// </summary>
    [SkippableFact]
    public void A_caster_of_several_materials_is_one_shadow_draw_and_a_speck_is_none()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            var camera = SunlitGround();
            // Draws are counted frame against frame: every cascade is drawn in each.
            _display.Renderer.HoldFarShadow = false;
            try
            {
                // The baseline, taken before the box exists.
                var draws = Draws();

                // A box of three materials: three draws in the view, one in each cascade.
                var box = PrimitiveMeshes.Box(new Vector3(2));
                var indices = box.SubMeshes[0].Indices;
                // Dividing by 9 before multiplying by 3 keeps each cut on a whole triangle: 36
                // indices give 36 / 9 * 3 = 12, four triangles. The last range is open-ended and
                // takes any remainder.
                var third = indices.Length / 9 * 3;
                box.SetSubMeshes([
                    new SubMesh(indices[..third]),
                    new SubMesh(indices[third..(2 * third)]),
                    new SubMesh(indices[(2 * third)..]),
                ]);
                var painted = AddMesh(
                    box,
                    Material.CreateLit(Vector4.One),
                    new Vector3(0, 3, 10),
                    Quaternion.Identity
                );
                // Replaces the single material given above with one for each sub-mesh.
                painted.SetSharedMaterials(
                    Material.CreateLit(new Vector4(0.8f, 0.05f, 0.05f, 1)),
                    Material.CreateLit(new Vector4(0.05f, 0.8f, 0.05f, 1)),
                    Material.CreateLit(new Vector4(0.05f, 0.05f, 0.8f, 1))
                );
                // What is left after taking off the baseline and the three view draws is the
                // shadow draws. With a baseline of 5 and the box in two cascades, the count is 10
                // and the remainder 2.
                var pixels = Draw();
                // Drawn by sub-mesh, it would be three draws in each cascade that holds it.
                Assert.InRange(
                    _display.Renderer.LastDrawCalls - draws - 3,
                    1,
                    QualitySettings.ShadowCascades
                );
                // A low draw count alone could mean that parts of the caster were dropped, so the
                // shadow must still be there.
                var shadow = Pixel(pixels, camera.WorldToScreenPoint(new Vector3(0, 0, 10.5f)));
                var lit = Pixel(pixels, camera.WorldToScreenPoint(new Vector3(4, 0, 10.5f)));
                Assert.True(
                    Luminance(shadow) < Luminance(lit) * 0.6f,
                    $"shadow {shadow} against sunlit {lit}"
                );

                // A speck of 2 cm in front of the camera is drawn, but throws no shadow a map of
                // this size could hold.
                draws = Draws();
                AddMesh(
                    PrimitiveMeshes.Box(new Vector3(0.02f)),
                    Material.CreateLit(Vector4.One),
                    new Vector3(0, 5, 4),
                    Quaternion.Identity
                );
                // Exactly one more draw: the speck in the view and nothing in any cascade.
                Assert.Equal(draws + 1, Draws());
            }
            finally
            {
                _display.Renderer.HoldFarShadow = true;
            }
        });
    }

    /// <summary>
    /// Draws a whole new frame on each call and returns that frame's count, so the scene must be
    /// complete beforehand.
    /// </summary>
    private int Draws()
    {
        Draw();
        return _display.Renderer.LastDrawCalls;
    }

    [SkippableFact]
    public void A_point_light_lights_its_surroundings_and_stops_at_its_range()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            var (sky, ground) = (RenderSettings.AmbientSkyColor, RenderSettings.AmbientGroundColor);
            // With the ambient light at zero and no sun in the scene, the lamp is the only light
            // on the ground.
            RenderSettings.AmbientSkyColor = Vector3.Zero;
            RenderSettings.AmbientGroundColor = Vector3.Zero;
            try
            {
                AddMesh(
                    PrimitiveMeshes.Plane(100),
                    Material.CreateLit(new Vector4(0.6f, 0.6f, 0.6f, 1)),
                    Vector3.Zero,
                    Quaternion.Identity
                );
                var lamp = new GameObject("lamp");
                lamp.Transform.LocalPosition = new Vector3(0, 1, 12);
                var light = lamp.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = new Vector3(1f, 0.5f, 0.2f);
                light.Intensity = 2f;
                // The two samples lie on either side of this range. The lamp hangs 1 m up, so the
                // ground below it is 1 m away, and the point at x = 5 is √(25 + 1), about 5.1 m.
                light.Range = 4f;
                var camera = AddCamera(new Vector3(0, 5, 0), Rotations.FromEuler(20f, 0, 0));
                camera.RenderPostEffects = false;

                var pixels = Draw();

                var under = Pixel(pixels, camera.WorldToScreenPoint(new Vector3(0, 0, 12)));
                var beyond = Pixel(pixels, camera.WorldToScreenPoint(new Vector3(5, 0, 12)));
                // The lamp has five times as much red as blue and the ground is grey, so red must
                // clearly lead.
                Assert.True(under.X > 0.3f && under.X > under.Z * 1.5f, $"under the lamp {under}");
                // Not quite zero: a luminance of 0.002 is a grey of about 6 steps in 255, which
                // allows for rounding.
                Assert.True(Luminance(beyond) < 0.002f, $"beyond its range {beyond}");
            }
            finally
            {
                (RenderSettings.AmbientSkyColor, RenderSettings.AmbientGroundColor) = (sky, ground);
            }
        });
    }

    [SkippableFact]
    public void A_material_with_an_unknown_shader_is_reported_once_and_the_rest_still_draws()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            var facing = Rotations.FromEuler(-90f, 0, 0);
            // Stands in front of the green wall at the centre of the view, so anything drawn for
            // it would cover the pixel checked below.
            AddMesh(
                PrimitiveMeshes.Plane(2),
                new Material("no-such-shader", "lost"),
                new Vector3(0, 0, 5),
                facing
            );
            AddMesh(
                PrimitiveMeshes.Plane(40),
                Unlit(new Vector4(0, 1, 0, 1)),
                new Vector3(0, 0, 10),
                facing
            );
            AddCamera(Vector3.Zero, Quaternion.Identity);
            var warnings = new List<string>();
            void Listen(string message, string stack, Korvane.Engine.Diagnostics.LogLevel level)
            {
                // Other messages may arrive while the frames are drawn, so only those that name
                // the shader count.
                if (message.Contains("no-such-shader", StringComparison.Ordinal))
                {
                    warnings.Add(message);
                }
            }
            // The event is static and would keep this listener, and its list, beyond the test,
            // hence the removal in the finally block.
            Korvane.Engine.Diagnostics.EngineLog.AnyThreadMessage += Listen;
            try
            {
                // Two frames are needed to show that the report comes once, and not once a frame.
                Draw();
                var pixels = Draw();
                var centre = Pixel(pixels, DisplayFixture.Width / 2, DisplayFixture.Height / 2);
                Assert.True(centre.Y > 0.5f && centre.X < 0.2f, $"centre {centre}");
            }
            finally
            {
                Korvane.Engine.Diagnostics.EngineLog.AnyThreadMessage -= Listen;
            }
            var warning = Assert.Single(warnings);
            // The warning must give the material's name as well as the shader's, so that the
            // culprit can be found.
            Assert.Contains("\"lost\"", warning, StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// Gathers many kinds of renderer and material state in one scene, warms it up, then measures a
    /// single frame. A new kind of draw belongs in this scene if it is to be held to the same rule.
    /// </summary>
    [SkippableFact]
    public void A_warm_frame_of_every_kind_of_draw_allocates_nothing_and_the_driver_accepts_it()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            QualitySettings.Apply(QualityLevel.High);
            AddMesh(
                PrimitiveMeshes.Plane(200),
                Material.CreateLit(new Vector4(0.4f, 0.5f, 0.3f, 1)),
                Vector3.Zero,
                Quaternion.Identity
            );
            var box = PrimitiveMeshes.Box(Vector3.One);
            var paint = Material.CreateLit(new Vector4(0.5f, 0.4f, 0.3f, 1));
            for (var i = 0; i < 50; i++)
            {
                // A smoothness override takes a box out of its batch, so these are drawn singly,
                // while the ground and the glowing box use no override.
                AddMesh(box, paint, new Vector3(i % 10 - 5, 0.5f, 10 + i / 10), Quaternion.Identity)
                    .SetOverride("_Smoothness", i / 50f);
            }
            var smoke = new GameObject("smoke").AddComponent<ParticleSystem>();
            smoke.SharedMaterial = new Material(ShaderCatalog.Particle)
            {
                Blend = BlendMode.AlphaBlend,
                RenderQueue = RenderQueue.Transparent,
                DepthWrite = false,
            };
            // Runs the system two seconds ahead, so that there can be particles to draw in the
            // first frame.
            smoke.Simulate(2f);
            var sun = new GameObject("sun");
            sun.Transform.LocalRotation = Rotations.FromEuler(50f, 30f, 0);
            sun.AddComponent<Light>();
            var lamp = new GameObject("lamp").AddComponent<Light>();
            lamp.Type = LightType.Spot;
            var heights = new Korvane.Engine.Terrain.TerrainData(65, 65, new Vector3(64, 10, 64));
            heights.Fill((x, z) => 2f + MathF.Sin(x * 0.2f));
            var ground = new GameObject("ground");
            // The terrain is 64 m wide and starts at its corner, so -32 centres it on the camera's
            // axis.
            ground.Transform.LocalPosition = new Vector3(-32, -3, 5);
            var terrain = ground.AddComponent<TerrainRenderer>();
            terrain.Data = heights;
            terrain.SetLayers(
                new TerrainLayer(
                    new Vector3(0.2f, 0.3f, 0.1f),
                    Texture2D.Solid(new Vector4(0.8f, 0.9f, 0.7f, 1))
                ),
                new TerrainLayer(new Vector3(0.3f, 0.25f, 0.2f))
            );
            var glowing = Material.CreateLit(new Vector4(1, 1, 1, 1));
            glowing.EnableKeyword("_EMISSION");
            glowing.SetColor("_EmissionColor", new Vector4(2, 1, 0, 1));
            AddMesh(box, glowing, new Vector3(-3, 1, 12), Quaternion.Identity);
            var leaves = new Material(ShaderCatalog.Unlit) { Cull = CullMode.Off };
            leaves.EnableKeyword("_ALPHATEST_ON");
            leaves.EnableKeyword("_FOG");
            leaves.SetTexture("_BaseMap", Texture2D.Solid(new Vector4(0.2f, 0.5f, 0.1f, 0.3f)));
            AddMesh(
                PrimitiveMeshes.Plane(2),
                leaves,
                new Vector3(3, 1, 12),
                Rotations.FromEuler(-90f, 0, 0)
            );
            var line = new GameObject("line").AddComponent<LineRenderer>();
            line.SharedMaterial = new Material(ShaderCatalog.Line)
            {
                Blend = BlendMode.Additive,
                RenderQueue = RenderQueue.Transparent,
            };
            line.SetPositions([
                new Vector3(-2, 1, 8),
                new Vector3(2, 1, 12),
                new Vector3(3, 2, 14),
            ]);
            var trail = new GameObject("trail").AddComponent<TrailRenderer>();
            trail.SharedMaterial = line.SharedMaterial;
            var glass = Material.CreateLit(new Vector4(0.5f, 0.7f, 1f, 0.4f));
            glass.Blend = BlendMode.AlphaBlend;
            glass.RenderQueue = RenderQueue.Transparent;
            glass.EnableKeyword("_ENABLE_NORMAL");
            AddMesh(PrimitiveMeshes.Sphere(1f), glass, new Vector3(0, 1, 9), Quaternion.Identity);
            AddCamera(new Vector3(0, 3, 0), Rotations.FromEuler(10f, 0, 0));
            var window = _display.Window;
            // GetError hands back one recorded error at a time and clears it, so it is called
            // until none is left. Otherwise an old error would be blamed on this scene.
            while (window.Gl.GetError() != GLEnum.NoError)
            {
                // Clear what earlier tests left.
            }
            // The first frames may allocate for things made on first use, and only a warm frame
            // has to be free of it.
            for (var i = 0; i < 3; i++)
            {
                // Calls the renderer directly, because Draw returns a byte array of pixels and
                // would spoil the measurement.
                _display.Renderer.Render(window.FramebufferWidth, window.FramebufferHeight);
            }

            // This counter covers the current thread only, so what other threads allocate does not
            // disturb the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            _display.Renderer.Render(window.FramebufferWidth, window.FramebufferHeight);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Done after the difference is taken and before the assertions, so the preset is put
            // back even if they fail.
            QualitySettings.Apply(QualityLevel.Medium);
            Assert.Equal(0, allocated);
            // Every shader and state in the scene was accepted by the driver.
            Assert.Equal(GLEnum.NoError, window.Gl.GetError());
        });
    }

    [SkippableFact]
    public void The_simple_ground_shows_a_layer_picture_in_the_colour_the_full_ground_reads_from_it()
    {
        _display.RequireWindow();
        // A picture of one colour under a white tint must look as a white picture under that
        // colour as the tint, at every preset: the low preset's ground reads the picture's stored
        // bytes and decodes them itself, so decoding twice (too dark) or not at all (too bright)
        // shows here.
        var colour = new Vector3(0.5f, 0.3f, 0.15f);
        foreach (var level in new[] { QualityLevel.Low, QualityLevel.Medium })
        {
            // Builds the same scene afresh for one layer and returns the ground's colour. The
            // scene lives inside Run, so the pixel is carried out through the captured variable.
            Vector3 Ground(TerrainLayer layer)
            {
                var seen = Vector3.Zero;
                _display.Run(() =>
                {
                    _ = new EngineLoop();
                    QualitySettings.Apply(level);
                    var heights = new Korvane.Engine.Terrain.TerrainData(
                        33,
                        33,
                        new Vector3(64, 1, 64)
                    );
                    var ground = new GameObject("ground");
                    ground.Transform.LocalPosition = new Vector3(-32, 0, 0);
                    var terrain = ground.AddComponent<TerrainRenderer>();
                    terrain.Data = heights;
                    terrain.SetLayers(layer);
                    var sun = new GameObject("sun");
                    sun.Transform.LocalRotation = Rotations.FromEuler(60f, 0, 0);
                    sun.AddComponent<Light>();
                    var camera = AddCamera(new Vector3(0, 4, 0), Rotations.FromEuler(30f, 0, 0));
                    seen = Pixel(Draw(), camera.WorldToScreenPoint(new Vector3(0, 0, 8)));
                });
                return seen;
            }

            // The tint is a linear colour and the picture is plain white, which is 1 both encoded
            // and decoded, so this side does not depend on how pictures are read.
            var tinted = Ground(new TerrainLayer(colour, Texture2D.Solid(Vector4.One)));
            // A picture's values are its stored, encoded bytes.
            var stored = new Vector4(Encoded(colour.X), Encoded(colour.Y), Encoded(colour.Z), 1);
            // Red is stored as about 0.735 and must decode to 0.5 to match the tint. Decoding
            // twice would give about 0.21. The tolerance of 4 steps in 255 covers the rounding to
            // bytes.
            var pictured = Ground(new TerrainLayer(Vector3.One, Texture2D.Solid(stored)));
            Assert.True(
                Vector3.Distance(tinted, pictured) < 4f / 255f,
                $"{level}: tint {tinted}, picture {pictured}"
            );
        }
        QualitySettings.Apply(QualityLevel.Medium);
    }

    [SkippableFact]
    public void A_screen_capture_holds_what_the_window_shows()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            AddMesh(
                PrimitiveMeshes.Plane(4),
                Unlit(new Vector4(0, 1, 0, 1)),
                new Vector3(0, 0, 10),
                Rotations.FromEuler(-90f, 0, 0)
            );
            var camera = AddCamera(Vector3.Zero, Quaternion.Identity);
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Vector4(1, 0, 0, 1);
            // Only places the request: the task cannot finish before a frame is drawn, which the
            // next line checks.
            var capture = ScreenCapture.CaptureAsync();
            Assert.False(capture.IsCompleted);

            var pixels = Draw();

            Assert.True(capture.IsCompleted);
            // Result would block on an unfinished task, so completion is asserted first.
            var picture = capture.Result;
            Assert.Equal(
                (_display.Window.FramebufferWidth, _display.Window.FramebufferHeight),
                (picture.Width, picture.Height)
            );
            foreach (
                var (x, y) in new[]
                {
                    (2, 2),
                    (DisplayFixture.Width / 2, DisplayFixture.Height / 2),
                }
            )
            {
                var shown = Pixel(pixels, x, y);
                var captured = picture.GetPixel(x, y);
                // Compared without a tolerance, since both values come from the same frame. One
                // point is background and the other is the green plane, so a blank capture cannot
                // pass.
                Assert.Equal(shown, new Vector3(captured.X, captured.Y, captured.Z));
            }
            // A new request must wait for a frame of its own and not be given the picture already
            // taken.
            Assert.False(ScreenCapture.CaptureAsync().IsCompleted);
        });
    }

    [SkippableFact]
    public void The_window_resizes_and_goes_full_screen_and_back()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            AddCamera(Vector3.Zero, Quaternion.Identity);
            var window = _display.Window;
            Assert.True(window.DisplayScale >= 1f);

            Raylib_cs.Raylib.SetWindowSize(480, 320);
            // Sizes are read after two frames, as a window change need not have taken effect in
            // the first. The same holds for both full screen switches.
            Draw();
            Draw();
            Assert.Equal((480, 320), (window.FramebufferWidth, window.FramebufferHeight));

            window.ToggleFullScreen();
            Draw();
            Draw();
            Assert.True(window.IsFullScreen);
            Assert.True(
                window.FramebufferWidth > 480,
                $"full screen is {window.FramebufferWidth} wide"
            );

            window.ToggleFullScreen();
            Draw();
            Draw();
            Assert.False(window.IsFullScreen);
            // Leaving full screen must bring back the size set above, not the one the window was
            // created with.
            Assert.Equal((480, 320), (window.FramebufferWidth, window.FramebufferHeight));

            // Other tests share this window and pick their pixels by the fixture's width and
            // height, so it has to return to that size.
            Raylib_cs.Raylib.SetWindowSize(DisplayFixture.Width, DisplayFixture.Height);
            Draw();
        });
    }
}
