using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Gltf;

namespace Korvane.Content.Packaging;

/// <summary>Nodes every scene has: the sun, the sky and fog, written the same way everywhere.</summary>
public static class SceneNodes
{
    public static ModelNode Sun(Quaternion rotation, float intensity)
    {
        var sun = new ModelNode("Sun") { Rotation = rotation };
        var light = sun.AddComponent("Light");
        light["kind"] = "Directional";
        light["color"] = Colour(1.0f, 0.93f, 0.8f);
        light["intensity"] = intensity;
        light["shadows"] = true;
        return sun;
    }

    /// <summary>Sky, ambient and fog; warm sun against a cool sky unless an ambient is given.</summary>
    public static ModelNode Environment(float fogDensity, JsonObject? ambient = null)
    {
        var environment = new ModelNode("Environment");
        var settings = environment.AddComponent("RenderSettings");
        settings["skyTop"] = Colour(0.26f, 0.45f, 0.72f);
        settings["skyHorizon"] = Colour(0.72f, 0.78f, 0.84f);
        settings["ambient"] = ambient ?? Colour(0.36f, 0.42f, 0.52f);
        settings["fogColor"] = Colour(0.68f, 0.74f, 0.8f);
        settings["fogDensity"] = fogDensity;
        return environment;
    }

    /// <summary>
    /// A reflection probe high over the field: the picture of the sky and the ground's light that
    /// shiny surfaces mirror, taken as the scene loads and again as a simulated sky changes.
    /// </summary>
    public static ModelNode ReflectionProbe(Vector3 position)
    {
        var node = new ModelNode("ReflectionProbe") { Position = position };
        var probe = node.AddComponent("ReflectionProbe");
        probe["resolution"] = 64;
        return node;
    }

    /// <summary>Particles that drift round the player's camera: "snow" or "dust".</summary>
    public static ModelNode AmbientParticles(string kind)
    {
        var node = new ModelNode("AmbientParticles");
        node.AddComponent("AmbientParticles")["kind"] = kind;
        return node;
    }

    /// <summary>
    /// The scene's own look for the finished picture: glow strength and threshold and a colour
    /// filter. The player's options still switch each effect and set the colours' strength.
    /// </summary>
    public static ModelNode PostVolume(
        float bloom,
        float bloomThreshold,
        Vector3 filter,
        ColourGrade? grade = null
    )
    {
        var node = new ModelNode("PostVolume");
        var volume = node.AddComponent("PostVolume");
        volume["bloom"] = new JsonObject { ["intensity"] = bloom, ["threshold"] = bloomThreshold };
        volume["colorAdjustments"] = new JsonObject
        {
            ["colorFilter"] = Colour(filter.X, filter.Y, filter.Z),
        };
        if (grade is { } g)
        {
            volume["colorLookup"] = new JsonObject
            {
                ["contribution"] = g.Contribution,
                ["shadows"] = Colour(g.Shadows.X, g.Shadows.Y, g.Shadows.Z),
                ["highlights"] = Colour(g.Highlights.X, g.Highlights.Y, g.Highlights.Z),
                ["balance"] = g.Balance,
            };
        }
        volume["tonemapping"] = new JsonObject();
        volume["motionBlur"] = new JsonObject();
        volume["globalIllumination"] = new JsonObject();
        return node;
    }

    public static JsonObject Colour(float r, float g, float b) =>
        new()
        {
            ["r"] = r,
            ["g"] = g,
            ["b"] = b,
            ["a"] = 1f,
        };
}

/// <summary>A scene's colour grade: split toning of its shadows and highlights, as much of it as shows.</summary>
public readonly record struct ColourGrade(
    Vector3 Shadows,
    Vector3 Highlights,
    float Balance,
    float Contribution
);
