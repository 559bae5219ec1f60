using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Maps;

namespace Korvane.Cameras;

/// <summary>
/// A map's ambient particles round the player: snow flurries on a winter map, motes of dust
/// and pollen drifting in the summer air. A few emitters spread round a holder that a
/// <see cref="AmbientParticleManager"/> keeps at the player's camera; the particles live in the
/// world, so they stay behind as the camera moves through them.
/// </summary>
internal static class AmbientParticles
{
    const int Rows = 3;
    const float SpacingMetres = 7f;

    static Material? s_material;

    /// <summary>Makes map scenes build their ambient particles part with <see cref="Build"/>; called at boot.</summary>
    public static void Register() =>
        SceneAssetLoader.RegisterPart(
            SceneParts.AmbientParticles,
            static (node, fields) =>
                Build(
                    node,
                    fields["kind"] is JsonValue kind && kind.TryGetValue(out string? name)
                        ? name
                        : ""
                )
        );

    /// <summary>Builds the kind named by the scene on <paramref name="node"/>; an unknown kind builds nothing.</summary>
    public static void Build(GameObject node, string kind)
    {
        bool snow = kind == "snow";
        if (!snow && kind != "dust")
        {
            return;
        }
        var holder = new GameObject("AmbientParticles");
        holder.Transform.SetParent(node.Transform, false);
        float half = (Rows - 1) * SpacingMetres * 0.5f;
        for (int i = 0; i < Rows * Rows; i++)
        {
            var spot = new GameObject("Emitter");
            spot.Transform.SetParent(holder.Transform, false);
            spot.Transform.LocalPosition = new Vector3(
                (i % Rows) * SpacingMetres - half,
                snow ? 8f : 1.5f,
                (i / Rows) * SpacingMetres - half
            );
            spot.Transform.LocalRotation = Engine.Maths.Rotations.LookRotation(
                snow ? -Vector3.UnitY : Vector3.UnitY,
                Vector3.UnitZ
            );
            ParticleSystem emitter = spot.AddComponent<ParticleSystem>();
            emitter.SharedMaterial = s_material ??= Material();
            emitter.Seed = 0x414D4249 + i * 7919;
            emitter.ConeAngle = snow ? 70f : 85f;
            emitter.EndSizeMultiplier = 1f;
            if (snow)
            {
                emitter.EmissionRate = 9f;
                emitter.StartSpeed = new Vector2(0.4f, 0.9f);
                emitter.StartLifetime = new Vector2(9f, 12f);
                emitter.StartSize = new Vector2(0.04f, 0.07f);
                emitter.GravityModifier = 0.004f;
                emitter.StartColor = new Vector4(1f, 1f, 1f, 0.85f);
                emitter.EndColor = new Vector4(1f, 1f, 1f, 0.6f);
            }
            else
            {
                emitter.EmissionRate = 4f;
                emitter.StartSpeed = new Vector2(0.05f, 0.25f);
                emitter.StartLifetime = new Vector2(7f, 10f);
                emitter.StartSize = new Vector2(0.025f, 0.045f);
                emitter.GravityModifier = -0.002f;
                emitter.StartColor = new Vector4(1f, 0.95f, 0.8f, 0.55f);
                emitter.EndColor = new Vector4(1f, 0.95f, 0.8f, 0f);
            }
            emitter.MaxParticles = 160;
        }
        var manager = node.AddComponent<AmbientParticleManager>();
        manager.vehicleParticle = holder;
    }

    static Material Material() =>
        new(ShaderCatalog.Particle, "ambient-particles")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };
}
