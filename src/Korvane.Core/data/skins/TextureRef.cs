using Korvane.Engine.Rendering;

namespace Korvane.Data.Skins;

/// <summary>
/// One texture slot of a vehicle model that a skin may replace: the picture's file name in a
/// skin folder, and the material slots of the renderers that show it.
/// </summary>
public sealed class TextureRef
{
    public string textureName = "";
    public Ref[] refs = [];

    /// <summary>One material slot: the renderer and the index into its shared materials.</summary>
    public sealed class Ref
    {
        public MeshRenderer? meshRenderer;
        public int materialId;
    }
}
