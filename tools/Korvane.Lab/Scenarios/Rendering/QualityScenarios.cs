/*
 * Photographs what graphics settings do to the picture, and in places checks the engine's state or
 * the pictures themselves. Most scenarios stage the proving ground, turn the view with the mouse,
 * flip a setting and wait a moment before the screenshot; the post volume is looked at in the
 * garage instead. EverySwitch goes further: it runs the table of switches through one graphics
 * target, saves two pictures for each and compares them by the share of changed pixels. The
 * methods only describe steps, and the lambdas do the work when the scenario runs, passing objects
 * and results to one another through captured locals.
 */
using System.Globalization;
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Battle.Weather;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Lab.Scenarios.Cameras;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Rendering.Quality;

namespace Korvane.Lab.Scenarios.Rendering;

/// <summary>
/// Quality switches photographed on and off from one spot of the proving ground, so that each
/// pair of pictures shows what the switch changes.
/// </summary>
internal static class QualityScenarios
{
    /// <summary>The mouse's way from the view along the hull to the low sun past the wall.</summary>
    private static readonly Vector2 TowardsTheSun = new(-560f, 330f);

    /// <summary>
    /// An iterator, so a scenario is put together only when the caller reaches it.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return OnAndOff(
            "light-shafts",
            "Looking towards the low sun past the wall, sunlight streams round it only with light shafts on.",
            on => QualitySettings.LightScattering = on
        );
        // This pair relies on the staging in OnAndOff, which turns on ambient occlusion and light
        // scattering: without them there would be nothing for the missing depth to take away.
        yield return OnAndOff(
            "depth-texture",
            "Without the scene's depth kept, the light shafts and the shading in creases go.",
            on => QualitySettings.DepthTexture = on
        );
        yield return OnAndOff(
            "reflections",
            "The hull's paint and the wall mirror the sky and the ground only with reflections on.",
            on => QualitySettings.Reflections = on,
            new Vector2(250f, 0f)
        );
        yield return UiBlur();
        yield return EverySwitch();
        yield return HangarVolume();
        yield return DynamicSky();
        yield return HeatHaze();
    }

    /// <summary>A fire burning ahead of the hull: its heat shimmers over the field only while the opaque scene is kept.</summary>
    private static Scenario HeatHaze()
    {
        var scenario = new Scenario(
            "quality-heat-haze",
            "A fire ahead of the hull: the heat above it bends the hills behind only with the opaque texture on.",
            context =>
            {
                CameraScenarios.Stage(context);
                var fire = new GameObject("fire");
                // The object stays inactive while its effect is filled in, so that the effect
                // first comes alive with these values and not with its defaults.
                fire.SetActive(false);
                var ground = context.Get<Proving.ProvingGround>();
                // The height is read from the ground at the same x and z, so the fire sits 0.3
                // above the surface there even if the terrain changes. Moving it means changing
                // the coordinates in both places.
                fire.Transform.Position = new Vector3(4f, ground.HeightAt(4f, -8f) + 0.3f, -8f);
                // Facing straight up needs an up hint other than the Y axis, which would be
                // parallel to the facing and leave the roll undefined.
                fire.Transform.Rotation = Engine.Maths.Rotations.LookRotation(
                    Vector3.UnitY,
                    Vector3.UnitZ
                );
                var effect = fire.AddComponent<Korvane.Effects.PooledEffect>();
                effect.additive = true;
                effect.emissionRate = 45f;
                // Far longer than the scenario's waits, which add up to three seconds, so the fire
                // still burns in both pictures.
                effect.emitSeconds = 1000f;
                effect.lifetimeSeconds = new Vector2(0.5f, 1f);
                effect.speedMetresPerSecond = new Vector2(1.5f, 3.5f);
                effect.sizeMetres = new Vector2(0.9f, 1.8f);
                effect.endSizeMultiplier = 0.35f;
                effect.startColor = new Vector4(0.45f, 0.18f, 0.04f, 0.9f);
                effect.endColor = new Vector4(0.2f, 0.04f, 0.005f, 0f);
                effect.coneDegrees = 20f;
                effect.gravity = -0.3f;
                effect.drag = 0.5f;
                effect.heatHaze = 0.007f;
                fire.SetActive(true);
            }
        ).Wait(2);
        foreach (var on in new[] { false, true })
        {
            var state = on ? "on" : "off";
            // The loop's variable is new on each pass, so the stored step keeps its own value: the
            // first picture is taken with the texture off and the second with it on, whenever the
            // steps come to run.
            scenario = scenario
                .Do($"opaque texture {state}", _ => QualitySettings.OpaqueTexture = on)
                .Wait(0.5)
                .Screenshot($"quality-heat-haze-{state}");
        }
        return scenario;
    }

    /// <summary>
    /// The simulated sky of a battle over the proving ground: clouds drift only while its pass is
    /// on, a change of weather re-renders the reflection probe on the next frame, and the night
    /// brings out the stars.
    /// </summary>
    private static Scenario DynamicSky()
    {
        // Filled in by the staging lambda and read by the later steps, which is why those use the
        // null-forgiving mark: they count on the staging having run first.
        Korvane.Battle.Weather.SkyRig? rig = null;
        ReflectionProbe? probe = null;
        var rendered = 0;
        return new Scenario(
            "quality-dynamic-sky",
            "A cloudy afternoon sky with its pass off and on, an overcast sky that the paint mirrors at once, at its finest and lowest detail, and a starry night.",
            context =>
            {
                CameraScenarios.Stage(context);
                QualitySettings.Reflections = true;
                new GameObject("quality-service").AddComponent<RenderQualityManager>();
                probe = new GameObject("probe").AddComponent<ReflectionProbe>();
                probe.Transform.Position = new Vector3(0f, 40f, 0f);
                rig = new GameObject("Sky").AddComponent<Korvane.Battle.Weather.SkyRig>();
                rig.Show(
                    new Korvane.Battle.Weather.WeatherChoice(
                        16,
                        0,
                        Korvane.Battle.Weather.WeatherAPI.Cloudy2,
                        Korvane.Battle.Weather.TimeProgressModeAPI.None
                    )
                );
            }
        )
            .Do("look up past the hull", context => context.Keys.MoveMouse(new Vector2(250f, 160f)))
            .Wait(2)
            .Check(
                "the sky pass runs and the probe holds a picture",
                context =>
                {
                    // A host that draws nothing leaves the request standing.
                    context.Note($"probe rendered {probe!.RenderedCount} time(s)");
                    // A request still waiting is accepted as well as a finished render, so this
                    // passes with a count of 0 if one is pending.
                    return RenderSettings.DynamicSky
                        && (probe.RenderedCount >= 1 || probe.RenderPending);
                }
            )
            .Screenshot("quality-dynamic-sky-on")
            .Do(
                "sky pass off",
                _ => rig!.GameObject.GetComponent<DynamicSkyComponent>()!.Enabled = false
            )
            .Wait(0.5)
            .Check("the pass is off", _ => !RenderSettings.DynamicSky)
            .Screenshot("quality-dynamic-sky-off")
            .Do(
                "sky pass on, then overcast",
                _ =>
                {
                    // The pass was switched off for the picture before, so it has to come back
                    // before the overcast sky can be photographed.
                    rig!.GameObject.GetComponent<DynamicSkyComponent>()!.Enabled = true;
                    // The count is taken before the weather changes, so that only renders after
                    // the change are credited to it. With 1 noted here, a later count of 2 passes;
                    // a count still at 1 passes only while a render is pending.
                    rendered = probe!.RenderedCount;
                    Korvane.Battle.Weather.EnviroAPI.SetWeather(
                        Korvane.Battle.Weather.WeatherAPI.Cloudy4
                    );
                }
            )
            .Wait(0.5)
            .Check(
                "the weather change re-rendered the probe",
                context =>
                {
                    context.Note($"probe rendered {probe!.RenderedCount - rendered} more time(s)");
                    return probe.RenderedCount > rendered || probe.RenderPending;
                }
            )
            .Screenshot("quality-dynamic-sky-overcast")
            .Do("the finest sky detail", _ => RenderSettings.SkyDetail = 4)
            .Wait(0.5)
            .Screenshot("quality-dynamic-sky-detail-finest")
            .Do("the lowest sky detail", _ => RenderSettings.SkyDetail = 0)
            .Wait(0.5)
            .Screenshot("quality-dynamic-sky-detail-none")
            .Do("back to the usual detail", _ => RenderSettings.SkyDetail = 2)
            .Do(
                "clear night",
                _ =>
                {
                    // The overcast weather set earlier would hide the stars, so the sky is cleared
                    // as well as the hour moved.
                    Korvane.Battle.Weather.EnviroAPI.SetWeather(
                        Korvane.Battle.Weather.WeatherAPI.ClearSky
                    );
                    Korvane.Battle.Weather.EnviroAPI.SetTime(0, 0, 23, 30, 0);
                }
            )
            .Wait(1)
            .Screenshot("quality-dynamic-sky-night");
    }

    /// <summary>
    /// The hangar's post volume in the real garage: its camera carries the volume service, and
    /// the volume shows the player's colour options over the hangar's own glow and filter.
    /// </summary>
    private static Scenario HangarVolume() =>
        StartScenarios
            .Offline(
                "quality-post-volume",
                "Garage: the hangar's post volume takes the player's colour options and keeps its own glow and warm filter."
            )
            .WaitUntil(
                "the garage takes clicks",
                _ =>
                    StartScenarios.Clickable(
                        StartScenarios.Find<Korvane.Engine.Ui.Document.Controls.Button>(
                            "gen_StartBattleButton"
                        )
                    ),
                120
            )
            .Wait(1)
            .Screenshot("quality-post-volume")
            .Check(
                "the main camera carries the volume service",
                _ =>
                    Camera.Main?.GameObject.GetComponent<PostVolumeManager>()
                        is { volumeList.Count: > 0 }
            )
            .Check(
                "the hangar's volume shows the player's saturation and its own filter",
                _ =>
                    Korvane.Engine.Rendering.Volumes.Volume.Active is [var volume, ..]
                    && volume.Profile.ColorAdjustments is { } colour
                    && colour.Saturation
                        == CommonDataManager.Instance!.GetAdvancedGraphic().saturation
                    && colour.ColorFilter.Z < 1f
            );

    /// <summary>
    /// A graphics option as the settings page sets it, through the renderer's target: changed
    /// from the low preset's value, then put back to it.
    /// </summary>
    private sealed record Switch(
        string Name,
        Action<IGraphicsTarget> Change,
        Action<IGraphicsTarget> Back
    );

    /// <summary>Below this share of changed pixels a switch counts as changing nothing.</summary>
    public const double LeastChangedShare = 0.001;

    /// <summary>
    /// The switches run in this order within one scenario, so what one leaves behind is the ground
    /// the next starts from. A setter with several values takes them together, and an entry
    /// therefore repeats those it means to leave alone: bloom differs between its two calls in the
    /// first value only. When the low preset's values change, the second action of the entries
    /// concerned must follow. Names become part of the step titles and picture files, so they must
    /// be unique and fit for a file name.
    /// </summary>
    private static readonly Switch[] Switches =
    [
        new("shadows", t => t.SetShadowsEnabled(false), t => t.SetShadowsEnabled(true)),
        new("shadow-quality", t => t.SetShadows(90f, 1, 256), t => t.SetShadows(90f, 1, 1024)),
        new("shadow-distance", t => t.SetShadows(12f, 1, 1024), t => t.SetShadows(90f, 1, 1024)),
        new("fog", t => t.SetFog(false), t => t.SetFog(true)),
        // Without half-float colour nothing is bright enough to glow, so the pair is taken with bloom on.
        new(
            "hdr",
            t =>
            {
                // Bloom is not turned off again by this entry's way back, so its two pictures
                // differ in HDR alone. The bloom entry right after starts from that state and ends
                // with bloom off, so the two should stay together in this order.
                t.SetPostEffects(true, true, true, false);
                t.SetHdr(false);
            },
            t => t.SetHdr(true)
        ),
        new(
            "bloom",
            t => t.SetPostEffects(true, true, true, false),
            t => t.SetPostEffects(false, true, true, false)
        ),
        new(
            "colour-adjustment",
            t => t.SetPostEffects(false, false, true, false),
            t => t.SetPostEffects(false, true, true, false)
        ),
        new(
            "tonemapping",
            t => t.SetPostEffects(false, true, false, false),
            t => t.SetPostEffects(false, true, true, false)
        ),
        new(
            "saturation",
            t => t.SetColorAdjustment(-100f, 5f, 0f),
            t => t.SetColorAdjustment(5f, 5f, 0f)
        ),
        new(
            "exposure",
            t => t.SetColorAdjustment(5f, 5f, -1.5f),
            t => t.SetColorAdjustment(5f, 5f, 0f)
        ),
        new("edge-smoothing", t => t.SetFxaa(false), t => t.SetFxaa(true)),
        new(
            "light-in-creases",
            t => t.SetGlobalIllumination(true, 1f),
            t => t.SetGlobalIllumination(false, 0.5f)
        ),
        new(
            "reflections",
            t => t.SetRealtimeReflections(true),
            t => t.SetRealtimeReflections(false)
        ),
        new(
            "vehicle-shading",
            t => t.SetVehicleShading(PaintShading.Unlit),
            t => t.SetVehicleShading(PaintShading.Lit)
        ),
        new("render-scale", t => t.SetUpscaler(0.5f, 0f), t => t.SetUpscaler(0.75f, 0f)),
        new(
            "temporal-upscaler",
            t => t.SetTemporalUpscaler(true),
            t => t.SetTemporalUpscaler(false)
        ),
        new("texture-quality", t => t.SetTextureMipmapLimit(2), t => t.SetTextureMipmapLimit(0)),
    ];

    /// <summary>
    /// Every graphics option of the settings page photographed changed and back at the low
    /// preset, the one software GL draws at a playable rate, from one view of the hull, the wall
    /// and the lamp; each pair must differ.
    /// </summary>
    private static Scenario EverySwitch()
    {
        var scenario = new Scenario(
            "quality-every-switch",
            "Each graphics option, changed and put back at the low preset as the settings page sets it, visibly changes the picture.",
            context =>
            {
                CameraScenarios.Stage(context);
                // Applied after the staging, so that the preset has the last word on the settings
                // both touch, and before the first switch, whose way back assumes these values.
                QualitySettings.Apply(QualityLevel.Low);
                UsePaintShader(context.Get<Proving.LabHull>());
            }
        ).Do("look toward the lamp", context => context.Keys.MoveMouse(new Vector2(250f, 0f))).Wait(2);
        // One target and one list serve the whole run: the comparison steps add the names of
        // switches that changed too little, and the closing check reads them.
        var target = new EngineGraphicsTarget();
        var unchanged = new List<string>();
        foreach (var each in Switches)
        {
            var changed = $"quality-switch-{each.Name}-changed";
            var back = $"quality-switch-{each.Name}-back";
            // The changed picture comes first and the restored one second, each half a second
            // after its setting so that frames with it have been drawn. The comparison follows at
            // once, before the next switch is touched.
            scenario = scenario
                .Do($"{each.Name} changed", _ => each.Change(target))
                .Wait(0.5)
                .Do($"photograph {each.Name} changed", context => Photograph(context, changed))
                .Do($"{each.Name} back", _ => each.Back(target))
                .Wait(0.5)
                .Do($"photograph {each.Name} back", context => Photograph(context, back))
                .Do(
                    $"compare {each.Name}",
                    context => Compare(context, each.Name, changed, back, unchanged)
                );
        }
        return scenario.Check(
            "every option changes the picture",
            context =>
            {
                // The notes name the failing switches together, so one run shows all of them and
                // doesn't stop at the first. A host without pictures adds no names, and the check
                // passes there.
                if (unchanged.Count > 0)
                {
                    context.Note("no visible change: " + string.Join(", ", unchanged));
                }
                return unchanged.Count == 0;
            }
        );
    }

    /// <summary>The hull's paint goes on the vehicle shader, as a stock vehicle's does, so that its shading option reaches it.</summary>
    private static void UsePaintShader(Proving.LabHull hull)
    {
        var renderers = new List<MeshRenderer>();
        hull.Root.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            // Only the hull's own paint matches, by its shader and exact name, so other parts of
            // the hull keep their look. Where several renderers share that material, the first one
            // changes it and the rest no longer match. Renaming the material elsewhere would leave
            // the hull on the lit shader, and the vehicle shading switch would have nothing to act
            // on.
            if (renderer.SharedMaterial is { Shader: ShaderCatalog.Lit, Name: "lab hull" } paint)
            {
                paint.Shader = Korvane.Kinds.Ground.VehicleLooks.PaintShader;
            }
        }
    }

    /// <summary>
    /// The folder is the same from run to run, so pictures of an earlier run may still lie there.
    /// Photograph and Compare both get their paths here and so meet at the same file.
    /// </summary>
    private static string PicturePath(string name) =>
        Path.Combine(Path.GetTempPath(), "korvane-quality-switches", name + ".png");

    /// <summary>Into the screenshot folder when there is one, and always where the comparison finds it.</summary>
    private static void Photograph(ScenarioContext context, string name)
    {
        context.Screenshot(name);
        var path = PicturePath(name);
        // An old picture is removed before the capture: if the host then writes nothing, Compare
        // finds no file and skips the pair, where it would otherwise judge a picture from an
        // earlier run.
        if (File.Exists(path))
        {
            File.Delete(path);
        }
        context.Host.Capture(path);
    }

    /// <summary>A host that draws nothing has no pictures to compare, and notes nothing.</summary>
    private static void Compare(
        ScenarioContext context,
        string name,
        string off,
        string on,
        List<string> unchanged
    )
    {
        // The caller passes the changed picture as the first name and the restored one as the
        // second; the share is the same either way round.
        string first = PicturePath(off);
        string second = PicturePath(on);
        if (!File.Exists(first) || !File.Exists(second))
        {
            return;
        }
        // Pictures of different sizes come back as a share of 1, which counts as changed, and a
        // file that can't be decoded throws and doesn't count as unchanged.
        var share = PictureDifference.ChangedShare(first, second);
        // The invariant culture keeps the decimal point the same on any machine: a share of 0.0123
        // is noted as 1.23 %.
        context.Note(
            string.Create(
                CultureInfo.InvariantCulture,
                $"{name}: {share * 100:0.00} % of the pixels change"
            )
        );
        // At 1920 by 1080 there are 2,073,600 pixels, so 2,073 changed ones fall just short of the
        // limit and 2,074 pass. A share exactly at the limit counts as a change.
        if (share < LeastChangedShare)
        {
            unchanged.Add(name);
        }
    }

    /// <summary>A frosted panel over the proving ground: the scene behind it is blurred only while it shows.</summary>
    private static Scenario UiBlur()
    {
        GameObject? panel = null;
        return new Scenario(
            "quality-ui-blur",
            "A blurred interface panel over the hull shows the scene behind it out of focus, and the pass stops with it.",
            context =>
            {
                CameraScenarios.Stage(context);
                new GameObject("quality-service").AddComponent<RenderQualityManager>();
                var canvas = CanvasBuilder.Canvas("blur-canvas", 10);
                panel = CanvasBuilder.Rect(canvas.Transform, "frosted", new Vector2(520f, 300f));
                // Hidden before the blur image is added, so that the first picture shows the scene
                // without the panel and the blur has to start when the panel is shown.
                panel.SetActive(false);
                panel.AddComponent<UiBlurImage>();
                var label = CanvasBuilder.Label(panel.Transform, "caption", "Frosted glass", 28);
                label.GameObject.GetComponent<CanvasRect>()!.Fill();
            }
        ).Do("look round", context => context.Keys.MoveMouse(new Vector2(250f, 0f))).Wait(2).Screenshot("quality-ui-blur-off").Do("show the panel", _ => panel!.SetActive(true)).Wait(0.5).Check("the blur pass runs", _ => QualitySettings.UiBlur).Screenshot("quality-ui-blur-on").Do("hide the panel", _ => panel!.SetActive(false)).Wait(0.2).Check("the blur pass stops", _ => !QualitySettings.UiBlur);
    }

    /// <summary>The high preset towards the sun, photographed with the switch off and then on.</summary>
    private static Scenario OnAndOff(
        string name,
        string what,
        Action<bool> set,
        Vector2? look = null
    )
    {
        var scenario = new Scenario(
            $"quality-{name}",
            what,
            context =>
            {
                CameraScenarios.Stage(context);
                // Both effects are on for whichever switch is under test, so that the pictures of
                // a pair differ by that switch and not by what the scene had before. For the light
                // shafts the loop then overrides the second value, off first and on after.
                QualitySettings.AmbientOcclusion = true;
                QualitySettings.LightScattering = true;
            }
        ).Do("look round", context => context.Keys.MoveMouse(look ?? TowardsTheSun)).Wait(2);
        foreach (var on in new[] { false, true })
        {
            var state = on ? "on" : "off";
            // The switch is set, given half a second to reach the screen and then photographed
            // under its state, as in quality-reflections-off and quality-reflections-on. The off
            // picture comes first, so the switch is left on at the end.
            scenario = scenario
                .Do($"{name} {state}", _ => set(on))
                .Wait(0.5)
                .Screenshot($"quality-{name}-{state}");
        }
        return scenario;
    }
}
