using System.Numerics;
using Korvane.Engine.Rendering;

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
