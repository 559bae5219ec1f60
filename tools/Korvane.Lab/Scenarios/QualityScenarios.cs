using System.Numerics;
using Korvane.Engine.Rendering;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// Quality switches photographed on and off from one spot of the proving ground, so that each
/// pair of pictures shows what the switch changes.
/// </summary>
internal static class QualityScenarios
{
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
    }

    /// <summary>The high preset towards the sun, photographed with the switch off and then on.</summary>
    private static Scenario OnAndOff(string name, string what, Action<bool> set)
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
        ).Do("look towards the sun", context => context.Keys.MoveMouse(new Vector2(-560f, 330f))).Wait(2);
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
