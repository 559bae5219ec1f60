using Korvane.Diy.Properties;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>
/// What a modelled mesh's reference needs from above: the mesh of a byte block, the plate and
/// module its mesh becomes with the values of its rule, and its material. The assembler fills
/// it as it first builds a modelled mesh.
/// </summary>
public interface IDIYUserMeshParts
{
    /// <summary>The drawn mesh of a rule's byte block; throws <see cref="InvalidDataException"/> for a block that is no mesh.</summary>
    Mesh ReadMesh(byte[] buffer, float uvScale);

    /// <summary>Makes <paramref name="node"/> an armour plate of its renderer's mesh; answers the plate.</summary>
    Component SetupHitBox(GameObject node);

    /// <summary>Makes <paramref name="node"/> an internal module of its renderer's mesh; answers the module.</summary>
    Component SetupInternalModule(GameObject node);

    /// <summary>Gives the plate the armour, kind and reactive protection of <paramref name="property"/>.</summary>
    void SetHitBoxValues(Component hitBox, DIYUserCustomizeProBuilderProperty property);

    /// <summary>
    /// Gives the module the type, hit points, armour and crew seats of <paramref name="property"/>;
    /// a rack on a battle vehicle (<paramref name="isBindComponents"/>) also gets its row of shells.
    /// </summary>
    void SetInternalModuleValues(
        Component module,
        DIYUserCustomizeProBuilderProperty property,
        bool isBindComponents
    );

    /// <summary>The material at <paramref name="path"/>, held for the scene; none when no package has it.</summary>
    Task<Material?> LoadMaterialAsync(string path);

    /// <summary>Converts the materials of the renderers under <paramref name="root"/> for the vehicle shader.</summary>
    Task ApplyVehicleMaterials(GameObject root);
}
