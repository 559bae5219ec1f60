using System.Numerics;
using Korvane.Cameras.Quality;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// Quality switches photographed on and off from one spot of the proving ground, so that each
/// pair of pictures shows what the switch changes.
/// </summary>
internal static class QualityScenarios
{
    /// <summary>The mouse's way from the view along the hull to the low sun past the wall.</summary>
    private static readonly Vector2 TowardsTheSun = new(-560f, 330f);

    public static IEnumerable<Scenario> All()
    {
        yield return OnAndOff(
            "light-shafts",
            "Looking towards the low sun past the wall, sunlight streams round it only with light shafts on.",
            on => QualitySettings.LightScattering = on
        );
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
                new GameObject("quality-service").AddComponent<URPQualityManager>();
                var canvas = CanvasBuilder.Canvas("blur-canvas", 10);
                panel = CanvasBuilder.Rect(canvas.Transform, "frosted", new Vector2(520f, 300f));
                panel.SetActive(false);
                panel.AddComponent<URPBlurImage>();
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
                QualitySettings.AmbientOcclusion = true;
                QualitySettings.LightScattering = true;
            }
        ).Do("look round", context => context.Keys.MoveMouse(look ?? TowardsTheSun)).Wait(2);
        foreach (var on in new[] { false, true })
        {
            var state = on ? "on" : "off";
            scenario = scenario
                .Do($"{name} {state}", _ => set(on))
                .Wait(0.5)
                .Screenshot($"quality-{name}-{state}");
        }
        return scenario;
    }
}
