using Korvane.Engine.Assets;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>
/// What an imported model's reference needs from above: the model of a buffer, shared per
/// buffer, and the plates and modules its nodes become. The assembler fills it.
/// </summary>
public interface IDIYModelImporter
{
    /// <summary>The model of <paramref name="buffer"/>; none when it is no model.</summary>
    Task<GltfModel?> AsyncImport(byte[] buffer);

    /// <summary>Makes <paramref name="node"/> an armour plate set by its name; answers the plate.</summary>
    Component SetupHitBox(GameObject node);

    /// <summary>Makes <paramref name="node"/> an internal module set by its name; answers the module.</summary>
    Component SetupModule(GameObject node);
}
