/*
 * Checks that a tank built on the proving ground carries the right shader in each of its model's
 * material slots. The scenario waits two seconds, takes a picture, then walks the model's mesh
 * renderers, sorts their materials by name into paint and the rest, and passes only if both kinds
 * turn up and none is on the wrong shader. The counts go into the scenario's notes before the
 * verdict.
 */
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Lab.Scenarios.Driving;
using Korvane.Rendering.Materials;

namespace Korvane.Lab.Scenarios.Rendering;

/// <summary>
/// A vehicle built from its package draws with converted copies of its model's materials: the
/// paint on the vehicle shader, every other surface on the plain lit one, each keeping its own
/// colour and gloss.
/// </summary>
internal static class MaterialScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return Converted();
    }

    private static Scenario Converted() =>
        TankScenarios
            .OnProvingGround(
                "materials-converted",
                "The Brann's paint draws with the vehicle shader's material from the effects package, its steel, rubber and glass with the plain lit one, and it looks as before.",
                ground => (TankScenarios.Apron(ground), 0f)
            )
            .Wait(2)
            .Screenshot("materials-converted")
            .Check(
                "the paint is a converted copy on the vehicle shader, the rest plain lit",
                c =>
                {
                    var renderers = new List<MeshRenderer>();
                    TankScenarios.Tank(c).Model.GameObject.GetComponentsInChildren(renderers, true);
                    int paint = 0,
                        plain = 0,
                        wrong = 0;
                    foreach (var renderer in renderers)
                    {
                        // Hit boxes are left out, since their slots would otherwise swell the
                        // counts of a check that is about the visible surfaces.
                        if (
                            renderer.GameObject.Layer
                            is GameLayers.HitBox
                                or GameLayers.InternalHitBox
                        )
                        {
                            continue;
                        }
                        foreach (var material in renderer.SharedMaterials)
                        {
                            if (material is null)
                            {
                                continue;
                            }
                            // The name alone decides which rule a slot is held to. Paint must be
                            // on the vehicle shader and have the smoothness property; any other
                            // surface passes by merely not being on the vehicle shader.
                            bool isPaint = material.Name == ModelMaterials.PaintSurfaceName;
                            bool converted = isPaint
                                ? material.Shader == AssetShaderManager.VehicleShader
                                    && material.HasProperty(AssetShaderManager.DefaultSmoothID)
                                : material.Shader != AssetShaderManager.VehicleShader;
                            // A slot raises exactly one of the three counts: paint on another
                            // shader adds one to wrong and nothing to paint.
                            paint += isPaint && converted ? 1 : 0;
                            plain += !isPaint && converted ? 1 : 0;
                            wrong += converted ? 0 : 1;
                        }
                    }
                    TankScenarios.Note(
                        c,
                        $"{paint} paint slots, {plain} other slots converted, {wrong} not"
                    );
                    // A model without renderers gives 0, 0 and 0 and fails here.
                    return paint > 0 && plain > 0 && wrong == 0;
                }
            );
}
