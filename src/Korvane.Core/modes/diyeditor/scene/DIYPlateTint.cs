using Korvane.Combat.Modules.Display;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Modes.DiyEditor.Scene;

/// <summary>
/// The armour plates of the editor's model, which only the x-ray view draws, in the battle's
/// see-through plate glass, as opaque as the "HIT_BOX_TRANSPARENCY" preference says (0 clear, 1
/// solid): the modules behind a plate show through it.
/// </summary>
public static class DIYPlateTint
{
    /// <summary>The preference's default: the battle's own plate glass.</summary>
    public const float DefaultAlpha = 0.3f;

    const string GlassName = "DIYPlateGlass";
    const string ColourProperty = "_BaseColor";

    public static void Apply(GameObject root, float alpha)
    {
        if (!float.IsFinite(alpha))
        {
            return;
        }
        // Made from the glass's own description, so the first model drawn has it too, before the
        // packages' copy has loaded.
        var look = ReplayAssetManager
            .MaterialFiles.First(m => m.File == ReplayAssetManager.HitBoxMaterialFile)
            .Look;
        var glass = look.ToMaterial(GlassName);
        glass.SetColor(
            ColourProperty,
            HitBoxMaterialManager.SimpleColor with
            {
                W = Math.Clamp(alpha, 0f, 1f),
            }
        );
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (renderer.GameObject.Layer == GameLayers.HitBox)
            {
                renderer.SharedMaterial = glass;
            }
        }
    }
}
