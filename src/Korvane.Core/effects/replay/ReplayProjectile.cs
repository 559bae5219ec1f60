using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Effects.Replay;

/// <summary>
/// The glowing shell the x-ray replays fly along the shot's path: a bright slug with a fading
/// trail, on the replay layer so only the x-ray view draws it.
/// </summary>
public static class ReplayProjectile
{
    /// <summary>Shell colours, linear HDR: kinetic white-gold, explosive orange, shaped-charge blue.</summary>
    public static readonly Vector4 KineticColor = new(6f, 5f, 2.5f, 1f);

    public static GameObject Create(Vector4 color, int layer = GameLayers.InternalReplay)
    {
        var shell = new GameObject("Replay shell") { Layer = layer };
        var look = shell.AddComponent<MeshRenderer>();
        look.Mesh = PrimitiveMeshes.Sphere(0.12f, 12, 8);
        var glow = new Material(ShaderCatalog.Unlit) { Name = "replay shell" };
        glow.SetColor("_BaseColor", color);
        look.SharedMaterial = glow;
        shell.Transform.LocalScale = new Vector3(1f, 1f, 3f);
        var trail = shell.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.12f;
        trail.MinVertexDistance = 0.1f;
        trail.StartColor = color;
        trail.EndColor = new Vector4(color.X, color.Y * 0.5f, color.Z * 0.2f, 0f);
        trail.SharedMaterial = GlowLine("replay trail");
        return shell;
    }

    /// <summary>An additive, camera-facing strip material for shell paths and trails.</summary>
    public static Material GlowLine(string name) =>
        new(ShaderCatalog.Line, name)
        {
            Blend = BlendMode.Additive,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };
}
