using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;

namespace Korvane.Data.Masks;

/// <summary>A picture the camouflage shading can use as its mask; a vehicle's camouflage names it by <see cref="guid"/>.</summary>
public class MaskTexture
{
    public LocalizedName maskDisplayName = new();
    public Texture2D? maskTexture;
    public string? guid;
}

/// <summary>Every mask picture, in registration order; nothing is ever removed.</summary>
public sealed class MaskTextureManager : IManager<MaskTextureManager>
{
    readonly List<MaskTexture> maskTextures = [];

    public void AddMask(MaskTexture tex) => maskTextures.Add(tex);

    public List<MaskTexture> GetMaskTextureList() => maskTextures;

    /// <summary>The first mask of that identity, or none.</summary>
    public MaskTexture? GetMaskTextureByGUID(string? guid) =>
        maskTextures.Find(mask => string.Equals(mask.guid, guid, StringComparison.Ordinal));
}

/// <summary>
/// Registers the player's mask pictures from "Mask Textures" in a mods folder, each under its file
/// name. A file that is no picture is skipped; one that cannot be read ends the loader.
/// </summary>
public static class MaskTextureFilesLoader
{
    public const string FolderName = "Mask Textures";
    static readonly string[] Patterns = ["*.png", "*.tga"];

    public static void Load(string modFolder, MaskTextureManager catalogue)
    {
        string folder = Path.Combine(modFolder, FolderName);
        Directory.CreateDirectory(folder);
        foreach (string pattern in Patterns)
        {
            string[] files = Directory.GetFiles(folder, pattern);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                string name = Path.GetFileName(file);
                // A mask is a weight, not a colour: read it linear.
                if (
                    ImageDecoder.Decode(File.ReadAllBytes(file), srgb: false, name)
                    is not { } texture
                )
                {
                    continue;
                }
                catalogue.AddMask(
                    new MaskTexture
                    {
                        guid = name,
                        maskDisplayName = new LocalizedName(name),
                        maskTexture = texture,
                    }
                );
            }
        }
    }
}
