using System.Numerics;
using Korvane.Engine.Rendering;

namespace Korvane.Rendering.Import;

/// <summary>
/// Packs a model's metal-and-roughness picture (metal in blue, roughness in green) and its
/// occlusion picture (red) into one mask as the lit shader reads it: metal in red, occlusion in
/// green, smoothness in alpha.
/// </summary>
public static class GltfMaskMerge
{
    public static Texture2D Merge(
        Texture2D metallicRoughness,
        Texture2D? occlusion,
        float metallicFactor,
        float roughnessFactor,
        float aoFactor
    )
    {
        var width = metallicRoughness.Width;
        var height = metallicRoughness.Height;
        var mask = new Texture2D(width, height, srgb: false, mipmaps: false)
        {
            Name = metallicRoughness.Name + " mask",
        };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var mr = metallicRoughness.GetPixel(x, y);
                var ao = occlusion is null ? 1f : Sample(occlusion, x, y, width, height).X;
                var metal = Math.Clamp(mr.Z * metallicFactor, 0f, 1f);
                var rough = Math.Clamp(mr.Y * roughnessFactor, 0f, 1f);
                var occluded = 1f + (ao - 1f) * Math.Clamp(aoFactor, 0f, 1f);
                mask.SetPixel(x, y, new Vector4(metal, occluded, 0f, 1f - rough));
            }
        }
        mask.Apply();
        return mask;
    }

    /// <summary>The occlusion picture may differ in size: it is read at the same relative place.</summary>
    private static Vector4 Sample(Texture2D texture, int x, int y, int width, int height) =>
        texture.GetPixel(
            Math.Min(texture.Width - 1, x * texture.Width / width),
            Math.Min(texture.Height - 1, y * texture.Height / height)
        );
}
