/*
 * Draws small scenes through the real renderer, changes a quality or post setting, draws again and
 * compares chosen pixels of the bytes read back. All tests but the ambient occlusion one run
 * inside InWindow and start from PlateScene. The settings are static and outlive a test, so the
 * order matters: build the scene, which reapplies a preset, then set the switches, then draw.
 * Grey, Index and InBetweenPixels turn the bytes into the numbers the checks use.
 */
using System.Numerics;
using Korvane.Desktop.Tests.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>Each post switch is drawn on and off and the two pictures compared.</summary>
[Collection(WindowCollection.Name)]
public sealed class PostChainTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;

    public PostChainTests(DisplayFixture display)
    {
        _display = display;
    }

    private byte[] Draw() => _display.DrawAndReadBack();

    /// <summary>
    /// A plain mean of the three channels from 0 to 1, without weighting by eye response: pure red
    /// gives a third, and alpha is left out.
    /// </summary>
    private float Grey(byte[] pixels, int x, int y)
    {
        var i = (y * _display.Window.FramebufferWidth + x) * 4;
        return (pixels[i] + pixels[i + 1] + pixels[i + 2]) / (3f * 255f);
    }

    /// <summary>A dark camera looking at one small plate of the given colour, turned by <paramref name="roll"/>.</summary>
    private static void PlateScene(Vector4 color, float roll)
    {
        // The loop, the preset and the post reset come first, so what a test sets before this call
        // may be lost and has to be set again after it. Tests that call it twice also count on the
        // earlier plate no longer being drawn.
        _ = new EngineLoop();
        QualitySettings.Apply(QualityLevel.High);
        // Sharpening and vignette are zeroed because either would alter pixels that the tests
        // compare for another reason.
        QualitySettings.Sharpening = 0f;
        PostEffects.Reset();
        PostEffects.VignetteIntensity = 0f;
        var material = new Material(ShaderCatalog.Unlit);
        material.SetColor("_BaseColor", color);
        var plate = new GameObject("plate");
        plate.Transform.LocalPosition = new Vector3(0, 0, 10);
        // The pitch stands the upward-facing plane up before the camera. Tests that need slanted
        // edges pass a roll other than zero.
        plate.Transform.LocalRotation = Rotations.FromEuler(-90f, 0, roll);
        var renderer = plate.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Plane(2);
        renderer.SharedMaterial = material;
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Vector4(0.02f, 0.02f, 0.02f, 1f);
    }

    private static void Restore()
    {
        // Goes to the Medium preset, not to whatever was set before the test, so each test hands
        // on the same state.
        QualitySettings.Apply(QualityLevel.Medium);
        PostEffects.Reset();
    }

    /// <summary>Runs a drawing check in the window and puts the quality and post settings back, whatever it does.</summary>
    private void InWindow(Action check)
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            // A failed assertion throws out of the check, and the finally block still runs.
            // Without it, a test that failed with HDR off would leave HDR off for the next one.
            try
            {
                check();
            }
            finally
            {
                Restore();
            }
        });
    }

    [SkippableFact]
    public void With_every_effect_off_the_picture_is_copied_to_the_window_in_the_composites_colours()
    {
        InWindow(() =>
        {
            PlateScene(new Vector4(0.5f, 0.2f, 0.05f, 1f), 0f);
            QualitySettings.Hdr = false;
            QualitySettings.ToneMapping = false;
            QualitySettings.Bloom = false;
            QualitySettings.ColorAdjustment = false;
            QualitySettings.EdgeSmoothing = false;
            QualitySettings.LightScattering = false;
            // The direct copy is expected with the vignette at its standing value, so the zero
            // left by PlateScene is replaced here.
            PostEffects.VignetteIntensity = PostEffects.StandingVignette;
            var x = DisplayFixture.Width / 2;
            var y = DisplayFixture.Height / 2;
            var copied = Draw();
            Assert.True(_display.Renderer.LastDrewDirect, "drawn through the composite");

            // Each switch that needs the composite brings it back, with the same colours where
            // it changes nothing: a sight's stronger vignette leaves the middle clear.
            var cases = new (string Name, Action Set)[]
            {
                ("a sight's vignette", () => PostEffects.VignetteIntensity = 0.6f),
                ("tone mapping", () => QualitySettings.ToneMapping = true),
                ("HDR", () => QualitySettings.Hdr = true),
                ("the thermal sight", () => PostEffects.Thermal = true),
            };
            // Each case turns on one thing from the state in which the picture was copied
            // directly, so the composite's return can be put down to that switch.
            foreach (var (name, set) in cases)
            {
                set();
                var composed = Draw();
                Assert.False(_display.Renderer.LastDrewDirect, name + " left the composite out");
                // Only this case compares colours, as the others may rightly change the middle of
                // the picture.
                if (name == "a sight's vignette")
                {
                    for (var c = 0; c < 3; c++)
                    {
                        var i = (y * _display.Window.FramebufferWidth + x) * 4 + c;
                        // Bytes subtract as ints in C#, so a darker pixel gives a negative
                        // difference and the range limits the change both ways.
                        Assert.InRange(composed[i] - copied[i], -3, 3);
                    }
                }
                // Returns to the all-off state before the next case. If tone mapping stayed on,
                // the HDR case would pass through the composite whatever the HDR switch did.
                PostEffects.Reset();
                PostEffects.VignetteIntensity = PostEffects.StandingVignette;
                PostEffects.Thermal = false;
                QualitySettings.Hdr = false;
                QualitySettings.ToneMapping = false;
                QualitySettings.EdgeSmoothing = false;
                QualitySettings.ColorAdjustment = false;
            }
        });
    }

    [SkippableFact]
    public void Bloom_spreads_bright_light_onto_the_dark_around_it_only_while_on()
    {
        InWindow(() =>
        {
            // The plate is far brighter than 1, so it has light above the bloom threshold to
            // spread.
            PlateScene(new Vector4(12f, 12f, 12f, 1f), 0f);
            PostEffects.BloomIntensity = 0.6f;
            // The plate spans about a tenth of the height; look a little beside it.
            var x = DisplayFixture.Width / 2 + DisplayFixture.Height / 8;
            var y = DisplayFixture.Height / 2;
            // The same point is read twice with only the bloom switch changed, so the difference
            // is the glow and not the scene.
            var on = Grey(Draw(), x, y);
            QualitySettings.Bloom = false;
            var off = Grey(Draw(), x, y);
            Assert.True(on > off + 0.05f, $"beside the plate with bloom {on}, without {off}");

            // Light under the threshold does not glow.
            QualitySettings.Bloom = true;
            PlateScene(new Vector4(0.5f, 0.5f, 0.5f, 1f), 0f);
            var dim = Grey(Draw(), x, y);
            QualitySettings.Bloom = false;
            // The picture with bloom may differ by no more than 0.01 from the one without it.
            Assert.Equal(Grey(Draw(), x, y), dim, 0.01f);
        });
    }

    [SkippableFact]
    public void A_post_volume_sets_the_pictures_glow_and_colour_filter_and_can_switch_the_glow_off()
    {
        InWindow(() =>
        {
            PlateScene(new Vector4(12f, 12f, 12f, 1f), 0f);
            PostEffects.BloomIntensity = 0.6f;
            var x = DisplayFixture.Width / 2 + DisplayFixture.Height / 8;
            var y = DisplayFixture.Height / 2;
            var glow = Grey(Draw(), x, y);
            var volume = new GameObject("volume").AddComponent<Engine.Rendering.Volumes.Volume>();
            // The volume asks for the same 0.6 that PostEffects holds but starts inactive. That
            // makes two checks possible: inactive, it must remove the glow; active, it must give
            // back the brightness measured without a volume.
            var bloom = new Engine.Rendering.Volumes.Bloom { Intensity = 0.6f, Active = false };
            volume.Profile = new Engine.Rendering.Volumes.VolumeProfile { Bloom = bloom };
            var off = Grey(Draw(), x, y);
            Assert.True(
                glow > off + 0.05f,
                $"beside the plate with glow {glow}, switched off {off}"
            );
            bloom.Active = true;
            Assert.Equal(glow, Grey(Draw(), x, y), 0.02f);

            // A mid-grey plate under a red filter.
            PlateScene(new Vector4(0.5f, 0.5f, 0.5f, 1f), 0f);
            var tint = new GameObject("tint").AddComponent<Engine.Rendering.Volumes.Volume>();
            tint.Profile = new Engine.Rendering.Volumes.VolumeProfile
            {
                ColorAdjustments = new Engine.Rendering.Volumes.ColorAdjustments
                {
                    ColorFilter = new Vector3(1f, 0.2f, 0.2f),
                },
            };
            var pixels = Draw();
            var centre =
                (
                    DisplayFixture.Height / 2 * _display.Window.FramebufferWidth
                    + DisplayFixture.Width / 2
                ) * 4;
            // The plate is equal in all channels, so a lead of red over green by more than 40
            // levels of 255 must come from the filter, which keeps red whole and cuts green to a
            // fifth.
            Assert.True(
                pixels[centre] > pixels[centre + 1] + 40,
                $"the plate's red {pixels[centre]} against its green {pixels[centre + 1]}"
            );
            // Restore only resets settings and does not touch scene objects, so the volume is
            // switched off here.
            tint.Enabled = false;
        });
    }

    [SkippableFact]
    public void A_volume_s_colour_lookup_grades_the_picture_by_its_table_while_colours_are_on()
    {
        InWindow(() =>
        {
            // Red and blue are set well apart so that swapping them shows clearly.
            PlateScene(new Vector4(0.6f, 0.25f, 0.1f, 1f), 0f);
            QualitySettings.EdgeSmoothing = false;
            var centre =
                (
                    DisplayFixture.Height / 2 * _display.Window.FramebufferWidth
                    + DisplayFixture.Width / 2
                ) * 4;
            // A range on an array makes a new three-byte array, so these values stay as they are
            // through the later draws.
            var plain = Draw()[centre..(centre + 3)];
            var volume = new GameObject("grade").AddComponent<Engine.Rendering.Volumes.Volume>();
            var lookup = new Engine.Rendering.Volumes.ColorLookup
            {
                Texture = Engine.Rendering.Volumes.ColorLookupTable.Create(c => c),
            };
            volume.Profile = new Engine.Rendering.Volumes.VolumeProfile { ColorLookup = lookup };

            // A table that changes nothing keeps every channel; one that swaps red and blue swaps them.
            var same = Draw()[centre..(centre + 3)];
            for (var channel = 0; channel < 3; channel++)
            {
                Assert.InRange(same[channel] - plain[channel], -4, 4);
            }
            // The table is replaced on the lookup the volume already holds, so the next draw has
            // to pick up the change from the live object.
            lookup.Texture = Engine.Rendering.Volumes.ColorLookupTable.Create(c => new Vector3(
                c.Z,
                c.Y,
                c.X
            ));
            var swapped = Draw()[centre..(centre + 3)];
            // The channels are compared crosswise: red after the swap against blue before it, then
            // the reverse.
            Assert.InRange(swapped[0] - plain[2], -6, 6);
            Assert.InRange(swapped[2] - plain[0], -6, 6);

            // Half the grade lands between; with colours off, or the lookup inactive, none.
            lookup.Contribution = 0.5f;
            var half = Draw()[centre..(centre + 3)];
            // Red must stand at least ten levels away from both ends. If plain red were 200 and
            // swapped red 90, half the grade would have to land from 100 to 190. Min and Max make
            // the check work whichever end is higher.
            Assert.InRange(
                half[0],
                Math.Min(plain[0], swapped[0]) + 10,
                Math.Max(plain[0], swapped[0]) - 10
            );
            QualitySettings.ColorAdjustment = false;
            var uncoloured = Draw()[centre..(centre + 3)];
            // Half of a red and blue swap brings the two channels about level, so a clear lead of
            // red shows that the lookup no longer applies.
            Assert.True(
                uncoloured[0] > uncoloured[2],
                $"without colours {uncoloured[0]}, {uncoloured[2]}"
            );
            // Colours come back on before the lookup is made inactive, so the last check depends
            // on Active alone.
            QualitySettings.ColorAdjustment = true;
            lookup.Active = false;
            Assert.InRange(Draw()[centre] - plain[0], -4, 4);
            volume.Enabled = false;
        });
    }

    [SkippableFact]
    public void Heat_haze_bends_the_picture_behind_it_only_while_the_opaque_scene_is_kept()
    {
        InWindow(() =>
        {
            PlateScene(new Vector4(0.9f, 0.9f, 0.9f, 1f), 30f);
            QualitySettings.EdgeSmoothing = false;
            var haze = new Material(ShaderCatalog.Particle)
            {
                Blend = BlendMode.AlphaBlend,
                RenderQueue = RenderQueue.Transparent,
                DepthWrite = false,
                Cull = CullMode.Off,
            };
            haze.SetFloat("_Haze", 0.02f);
            var puff = new GameObject("haze");
            puff.Transform.LocalPosition = new Vector3(0, 0, 8);
            var particles = puff.AddComponent<ParticleSystem>();
            particles.SharedMaterial = haze;
            // No speed, no further emission, a long life and one constant colour keep the puff the
            // same from frame to frame. The pictures can then differ only by the switch under
            // test.
            particles.StartSpeed = Vector2.Zero;
            particles.StartSize = new Vector2(3f, 3f);
            particles.StartLifetime = new Vector2(100f, 100f);
            particles.EmissionRate = 0f;
            particles.StartColor = particles.EndColor = Vector4.One;
            particles.Emit(12);
            // The first frame settles the new scene; the pictures compared come after it.
            Draw();
            var plain = Draw();
            // The switch goes on for one picture and off for the next. The third picture shows
            // that the bending stops again and is not a lasting change in the scene.
            QualitySettings.OpaqueTexture = true;
            var bent = Draw();
            QualitySettings.OpaqueTexture = false;
            var again = Draw();
            var moved = 0;
            var stayed = 0;
            // Steps 28 bytes at a time, which reads the red channel of every seventh pixel.
            for (var i = 0; i < plain.Length; i += 4 * 7)
            {
                // A change counts only above 30 levels, so small differences between frames are
                // ignored.
                moved += Math.Abs(bent[i] - plain[i]) > 30 ? 1 : 0;
                stayed += Math.Abs(again[i] - plain[i]) > 30 ? 1 : 0;
            }
            Assert.True(moved > 20, $"{moved} sampled pixels bent");
            Assert.Equal(0, stayed);
        });
    }

    [SkippableFact]
    public void Edge_smoothing_leaves_part_covered_pixels_along_a_slanted_edge()
    {
        InWindow(() =>
        {
            // After the composite at the window's size, and on a picture drawn at half size and
            // copied to the window as it is, where the smoothing runs before the scaling.
            var cases = new (string Name, bool Direct, Action Set)[]
            {
                ("composite", false, () => QualitySettings.RenderScale = 1f),
                (
                    "copied as drawn",
                    true,
                    () =>
                    {
                        // Half scale alone would not bring the direct copy: the switches that need
                        // the composite go off too, and the vignette takes its standing value.
                        QualitySettings.RenderScale = 0.5f;
                        QualitySettings.Hdr = false;
                        QualitySettings.ToneMapping = false;
                        QualitySettings.ColorAdjustment = false;
                        QualitySettings.LightScattering = false;
                        PostEffects.VignetteIntensity = PostEffects.StandingVignette;
                    }
                ),
            };
            foreach (var (name, direct, set) in cases)
            {
                // The scene is rebuilt for each case, so no setting of the case before carries
                // over. Bloom goes off because its glow would add in-between pixels of its own.
                PlateScene(Vector4.One, 17f);
                QualitySettings.Bloom = false;
                set();
                QualitySettings.EdgeSmoothing = true;
                var smoothed = Draw();
                // Confirms that the case took the path it is named for; otherwise both cases could
                // test the same one.
                Assert.Equal(direct, _display.Renderer.LastDrewDirect);
                QualitySettings.EdgeSmoothing = false;
                // The second picture is drawn inside this line, after smoothing was switched off
                // just above. The tuple's parts are evaluated from left to right.
                var (smooth, hard) = (InBetweenPixels(smoothed), InBetweenPixels(Draw()));
                // A hard picture may have some in-between pixels too, so smoothing must add more
                // than 20 to count.
                Assert.True(
                    smooth > hard + 20,
                    $"{name}: in-between pixels smoothed {smooth}, hard {hard}"
                );

                // Away from the edges a coloured plate keeps its colours.
                PlateScene(new Vector4(0.5f, 0.2f, 0.05f, 1f), 0f);
                // PlateScene has just reapplied the preset, so bloom and the case's own switches
                // must be set a second time.
                QualitySettings.Bloom = false;
                set();
                var plain = Draw();
                QualitySettings.EdgeSmoothing = true;
                smoothed = Draw();
                QualitySettings.EdgeSmoothing = false;
                var at =
                    (
                        DisplayFixture.Height / 2 * _display.Window.FramebufferWidth
                        + DisplayFixture.Width / 2
                    ) * 4;
                for (var c = 0; c < 3; c++)
                {
                    Assert.InRange(smoothed[at + c] - plain[at + c], -3, 3);
                }
            }
        });
    }

    /// <summary>
    /// Counts pixels whose grey lies strictly between 0.2 and 0.8. It suits a white plate on a dark
    /// background, where both flat areas fall outside the range and only mixed pixels along the
    /// edges are left.
    /// </summary>
    private int InBetweenPixels(byte[] pixels)
    {
        var count = 0;
        for (var y = 0; y < DisplayFixture.Height; y++)
        {
            for (var x = 0; x < DisplayFixture.Width; x++)
            {
                var g = Grey(pixels, x, y);
                if (g > 0.2f && g < 0.8f)
                {
                    count++;
                }
            }
        }
        return count;
    }

    [SkippableFact]
    public void Vignette_darkens_the_corners_and_colour_adjustment_greys_the_picture()
    {
        InWindow(() =>
        {
            PlateScene(new Vector4(0.9f, 0.1f, 0.1f, 1f), 0f);
            var camera = RenderWorld.Cameras[0];
            // The dark background is raised to mid-grey so the corners have light to lose.
            camera.BackgroundColor = new Vector4(0.5f, 0.5f, 0.5f, 1f);
            QualitySettings.Bloom = false;
            var plain = Draw();
            PostEffects.VignetteIntensity = 0.6f;
            var vignetted = Draw();
            // Without a vignette, a corner and a point on the middle column near the border must
            // match, which shows the background is flat before the effect is judged.
            Assert.Equal(Grey(plain, 2, 2), Grey(plain, DisplayFixture.Width / 2, 20), 0.02f);
            Assert.True(
                Grey(vignetted, 2, 2) < Grey(plain, 2, 2) * 0.5f,
                $"corner {Grey(vignetted, 2, 2)} against {Grey(plain, 2, 2)}"
            );

            // The vignette goes back to zero so that saturation is the only change from the plain
            // picture.
            PostEffects.VignetteIntensity = 0f;
            PostEffects.Saturation = 0f;
            var grey = Draw();
            var i =
                (DisplayFixture.Height / 2 * DisplayFixture.Width + DisplayFixture.Width / 2) * 4;
            Assert.True(plain[i] > plain[i + 1] * 2, "the plate is red before");
            // With no saturation the red plate must have nearly equal red and green.
            Assert.InRange(grey[i] - grey[i + 1], -2, 2);

            // A camera that opts out of effects keeps its colour.
            camera.RenderPostEffects = false;
            var untouched = Draw();
            Assert.True(untouched[i] > untouched[i + 1] * 2, "effects skipped");
        });
    }

    /// <summary>
    /// Gives the offset of a pixel's red byte; green and blue follow at one and two more.
    /// </summary>
    private int Index(int x, int y) => (y * _display.Window.FramebufferWidth + x) * 4;

    [SkippableFact]
    public void The_colour_switch_and_the_thermal_sight_each_change_the_picture()
    {
        InWindow(() =>
        {
            PlateScene(new Vector4(0.9f, 0.1f, 0.1f, 1f), 0f);
            QualitySettings.Bloom = false;
            PostEffects.Saturation = 0f;
            var centre = Index(DisplayFixture.Width / 2, DisplayFixture.Height / 2);
            var graded = Draw();
            // Checks first that the adjustment works, so that the red seen afterwards shows the
            // switch turning it off.
            Assert.InRange(graded[centre] - graded[centre + 1], -2, 2);
            // Off, the adjustment's values no longer apply: the plate is red again.
            QualitySettings.ColorAdjustment = false;
            var plain = Draw();
            Assert.True(plain[centre] > plain[centre + 1] * 2, "colour adjustment off");

            // The thermal sight draws heat in its sensor's green: the red plate turns bright
            // green, the empty background is cold, and the picture comes from a texture a
            // quarter of the window's size.
            PostEffects.Thermal = true;
            var heat = Draw();
            Assert.True(heat[centre + 1] > heat[centre] + 20, "green, not red");
            Assert.True(heat[centre + 1] > 60, $"plate {heat[centre + 1]}");
            Assert.True(Grey(heat, 2, 2) < 0.1f, $"background {Grey(heat, 2, 2)}");
            Assert.Equal(
                (DisplayFixture.Width / 4, DisplayFixture.Height / 4),
                _display.Renderer.LastSensorSize
            );

            // A customised profile's tint and share take over.
            Korvane.Engine.Rendering.Nightvision.ThermalVisionUtil.ToggleThermal(
                true,
                new()
                {
                    isCustomize = true,
                    color = new Vector4(1f, 0.2f, 0.2f, 1f),
                    resolution = 0.5f,
                }
            );
            var profiled = Draw();
            Assert.True(profiled[centre] > profiled[centre + 1] + 20, "the profile's red tint");
            // The profile's resolution of 0.5 gives a sensor half the window's size on each axis,
            // where the sight without it used a quarter.
            Assert.Equal(
                (DisplayFixture.Width / 2, DisplayFixture.Height / 2),
                _display.Renderer.LastSensorSize
            );
            Korvane.Engine.Rendering.Nightvision.ThermalVisionUtil.ToggleThermal(false, null);
        });
    }

    [SkippableFact]
    public void Motion_blur_smears_edges_along_a_turn_of_the_camera_only_while_on()
    {
        InWindow(() =>
        {
            PlateScene(Vector4.One, 0f);
            QualitySettings.Bloom = false;
            QualitySettings.EdgeSmoothing = false;
            QualitySettings.RenderScale = 1f;
            QualitySettings.MotionBlurIntensity = 1f;
            var camera = RenderWorld.Cameras[0];
            camera.GameObject.Tag = "MainCamera";
            // Draws one frame facing straight ahead and a second after a turn of two degrees, then
            // counts mixed pixels in the second. Going back to identity matters: without it, the
            // second call would begin where the first ended and there would be no turn to blur.
            int Turned(bool blur)
            {
                QualitySettings.MotionBlur = blur;
                camera.Transform.LocalRotation = Quaternion.Identity;
                Draw();
                camera.Transform.LocalRotation = Rotations.FromEuler(0f, 2f, 0f);
                return InBetweenPixels(Draw());
            }
            var hard = Turned(false);
            var blurred = Turned(true);
            // Both runs make the same turn, so the count without blur is the baseline and more
            // than 200 extra pixels must come from the smear.
            Assert.True(blurred > hard + 200, $"in-between pixels blurred {blurred}, hard {hard}");
            // Standing still there is nothing to blur.
            Draw();
            // Motion blur is still on from the last call and the camera has kept its turn, so the
            // count has to fall back to about the unblurred one.
            Assert.True(InBetweenPixels(Draw()) < hard + 20);
        });
    }

    [SkippableFact]
    public void An_inset_camera_clears_and_draws_only_its_own_rectangle()
    {
        InWindow(() =>
        {
            PlateScene(new Vector4(0.02f, 0.02f, 0.02f, 1f), 0f);
            QualitySettings.Bloom = false;
            RenderWorld.Cameras[0].BackgroundColor = new Vector4(0f, 0.6f, 0f, 1f);
            var inset = new GameObject("inset").AddComponent<Camera>();
            inset.Depth = 5f;
            // The values are left, bottom or top, width and height as shares of the window. The
            // inset spans 0.7 to 0.95 across and 0.1 to 0.4 along the other axis, and the point
            // sampled at (0.8, 0.2) lies within it.
            inset.ViewportRect = new Vector4(0.7f, 0.1f, 0.25f, 0.3f);
            inset.ClearFlags = CameraClearFlags.SolidColor;
            inset.BackgroundColor = new Vector4(0.6f, 0f, 0f, 1f);
            // An empty mask selects no layers, so the inset shows its clear colour alone.
            inset.CullingMask = 0;
            var pixels = Draw();
            var inside = Index(
                (int)(DisplayFixture.Width * 0.8f),
                (int)(DisplayFixture.Height * 0.2f)
            );
            // A point near the picture's corner is outside the inset, and must keep the first
            // camera's green rather than the inset's red.
            var outside = Index(4, 4);
            Assert.True(pixels[inside] > 100 && pixels[inside + 1] < 30, "the inset is red");
            Assert.True(pixels[outside + 1] > 100 && pixels[outside] < 30, "the rest stays green");
        });
    }

    [SkippableFact]
    public void An_outline_shell_rings_a_hard_edged_box_without_gaps()
    {
        InWindow(() =>
        {
            // The plate behind the box has the background's own colour, so it does not disturb the
            // walk outwards.
            PlateScene(new Vector4(0.02f, 0.02f, 0.02f, 1f), 0f);
            QualitySettings.Bloom = false;
            QualitySettings.EdgeSmoothing = false;
            var box = new GameObject("box");
            box.Transform.LocalPosition = new Vector3(0, 0, 8);
            box.Transform.LocalRotation = Rotations.FromEuler(20f, 35f, 0f);
            var look = box.AddComponent<MeshRenderer>();
            look.Mesh = PrimitiveMeshes.Box(Vector3.One);
            var grey = new Material(ShaderCatalog.Unlit);
            grey.SetColor("_BaseColor", new Vector4(0.5f, 0.5f, 0.5f, 1f));
            look.SharedMaterial = grey;
            var shell = new GameObject("outline");
            // With keepWorld false the shell keeps its untouched local transform, and so takes on
            // the box's place and turn.
            shell.Transform.SetParent(box.Transform, keepWorld: false);
            var outline = shell.AddComponent<MeshRenderer>();
            outline.Mesh = look.Mesh;
            // Front faces are dropped, so the widened shell cannot cover the box: only its far
            // side is drawn, and that shows where it reaches past the box's outline.
            var red = new Material("outline") { Cull = CullMode.Front };
            red.SetColor("_BaseColor", new Vector4(1f, 0f, 0f, 1f));
            red.SetFloat("_OutlineWidth", 3f);
            outline.SharedMaterial = red;
            var pixels = Draw();

            // Walk out from the centre in eight directions: each walk leaves the grey box
            // through red before it reaches the dark background.
            var cx = DisplayFixture.Width / 2;
            var cy = DisplayFixture.Height / 2;
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                var sawRed = false;
                // The bound keeps the straight up and down walks inside the picture.
                for (var r = 0; r < DisplayFixture.Height / 2 - 1; r++)
                {
                    // The cast cuts toward zero, so ten steps at 45 degrees move seven pixels on
                    // each axis.
                    var x = cx + (int)(MathF.Cos(angle) * r);
                    var y = cy + (int)(MathF.Sin(angle) * r);
                    var i = Index(x, y);
                    // The grey box fails this test because its green equals its red. Pure red
                    // averages a third, so it is not taken for the dark background either.
                    if (pixels[i] > 150 && pixels[i + 1] < 60)
                    {
                        sawRed = true;
                    }
                    else if (Grey(pixels, x, y) < 0.1f)
                    {
                        break;
                    }
                }
                // The walk stops at the first dark pixel, so a gap in the ring leaves sawRed false
                // for that direction.
                Assert.True(sawRed, $"no outline toward {k * 45}°");
            }
        });
    }

    [SkippableFact]
    public void Ambient_occlusion_darkens_a_box_where_it_meets_the_ground_and_nowhere_in_the_open()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            // This test has its own try and finally because it also changes the fog, which Restore
            // does not put back.
            try
            {
                _ = new EngineLoop();
                QualitySettings.Apply(QualityLevel.High);
                QualitySettings.Bloom = false;
                PostEffects.Reset();
                PostEffects.VignetteIntensity = 0f;
                RenderSettings.FogEnabled = false;
                // Drawn below the window's size, as the low preset does, so the window's pixels
                // fall between the depth's texels.
                QualitySettings.RenderScale = 0.75f;
                // Box and ground share one unlit grey, so a darker pixel at their meeting comes
                // from occlusion and not from the sun or the material.
                Material Flat(float grey)
                {
                    var m = new Material(ShaderCatalog.Unlit);
                    m.SetColor("_BaseColor", new Vector4(grey, grey, grey, 1f));
                    return m;
                }
                var ground = new GameObject("ground").AddComponent<MeshRenderer>();
                ground.Mesh = PrimitiveMeshes.Plane(40);
                ground.SharedMaterial = Flat(0.5f);
                var box = new GameObject("box");
                box.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                var look = box.AddComponent<MeshRenderer>();
                look.Mesh = PrimitiveMeshes.Box(Vector3.One);
                look.SharedMaterial = Flat(0.5f);
                var camera = new GameObject("camera").AddComponent<Camera>();
                camera.Transform.LocalPosition = new Vector3(0f, 2.5f, -6f);
                camera.Transform.LocalRotation = Rotations.FromEuler(20f, 0f, 0f);
                Draw();
                // This point is on the box's near face, 0.06 above the ground. The other is on
                // bare ground, 3.5 to the side of the box.
                var foot = camera.WorldToScreenPoint(new Vector3(0.1f, 0.06f, -0.5f));
                var open = camera.WorldToScreenPoint(new Vector3(4f, 0f, -2f));
                var plain = Draw();
                QualitySettings.AmbientOcclusion = true;
                QualitySettings.AmbientOcclusionIntensity = 1f;
                var shaded = Draw();
                // Cuts the projected point down to a whole pixel, and relies on screen coordinates
                // and read-back rows running the same way.
                float At(byte[] pixels, Vector3 p) => Grey(pixels, (int)p.X, (int)p.Y);
                // The foot must lose more than a tenth of its brightness, while the open point may
                // change by 0.02 at most.
                Assert.True(
                    At(shaded, foot) < At(plain, foot) * 0.9f,
                    $"at the foot {At(shaded, foot)} against {At(plain, foot)}"
                );
                Assert.Equal(At(plain, open), At(shaded, open), 0.02f);
                // Nor anywhere along the open ground as it runs off at a glancing angle.
                for (var z = -2f; z < 24f; z += 0.37f)
                {
                    var p = camera.WorldToScreenPoint(new Vector3(4f, 0f, z));
                    Assert.True(
                        MathF.Abs(At(plain, p) - At(shaded, p)) <= 0.02f,
                        $"the open ground {z} m ahead: {At(shaded, p)} against {At(plain, p)}"
                    );
                }

                // The whole scene made 25 times larger draws the same picture from 25 times as
                // far: the shade has faded out there, so distant folds of the ground draw no stripes.
                const float Scale = 25f;
                ground.Transform.LocalScale = new Vector3(Scale);
                box.Transform.LocalPosition *= Scale;
                box.Transform.LocalScale = new Vector3(Scale);
                // The camera moves to (0, 62.5, -150) and keeps its turn, so every scaled point
                // falls where it did before on the screen.
                camera.Transform.LocalPosition *= Scale;
                // Occlusion is still on from the pictures above, so it goes off to draw a new
                // plain picture at this size.
                QualitySettings.AmbientOcclusion = false;
                var farFoot = camera.WorldToScreenPoint(new Vector3(0.1f, 0.06f, -0.5f) * Scale);
                var farPlain = Draw();
                QualitySettings.AmbientOcclusion = true;
                var farShaded = Draw();
                // The same foot that had to darken at the small size must now stay within 0.02.
                Assert.Equal(At(farPlain, farFoot), At(farShaded, farFoot), 0.02f);
            }
            finally
            {
                RenderSettings.FogEnabled = true;
                Restore();
            }
        });
    }
}
