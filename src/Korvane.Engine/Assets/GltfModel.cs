using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using ModelRoot = SharpGLTF.Schema2.ModelRoot;

namespace Korvane.Engine.Assets;

/// <summary>
/// How a model is imported: node names may be made unique across the model, and its pictures
/// may ask for their own level of anisotropic filtering (0 keeps the picture's default).
/// </summary>
public sealed record GltfImportSettings(bool UniqueNodeNames = false, int AnisoLevel = 0);

/// <summary>Makes the materials of an imported model in place of the plain lit ones.</summary>
public interface IGltfMaterialGenerator
{
    /// <summary>The material of surfaces that name none.</summary>
    Material GetDefaultMaterial();

    /// <summary>The material made for <paramref name="gltfMaterial"/>, its textures taken from <paramref name="gltf"/>.</summary>
    Material GenerateMaterial(GltfMaterialData gltfMaterial, IGltfTextures gltf);
}

/// <summary>
/// One parsed .glb model whose objects can be placed any number of times; its meshes, materials
/// and pictures are made once, at the first placement, and shared by every copy.
/// </summary>
public sealed class GltfModel : IDisposable
{
    private ModelRoot? _model;
    private readonly GltfImporter.GltfImport _import;
    private readonly string _name;

    private GltfModel(
        ModelRoot model,
        string name,
        IGltfMaterialGenerator? generator,
        GltfImportSettings? settings
    )
    {
        _model = model;
        _name = name;
        _import = new GltfImporter.GltfImport(generator, settings);
    }

    /// <summary>
    /// Reads a .glb file held in memory; a file that is not one, or that refers to any other
    /// file, throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static GltfModel Parse(
        byte[] glb,
        string name,
        IGltfMaterialGenerator? generator,
        GltfImportSettings? settings = null
    ) => new(GltfImporter.ParseGlb(glb, name), name, generator, settings);

    public bool IsDisposed => _model is null;

    /// <summary>Places the model's main scene as one object under <paramref name="parent"/>.</summary>
    public GameObject InstantiateMainScene(Transform? parent)
    {
        var model = _model ?? throw new ObjectDisposedException(_name);
        var root = GltfImporter.Build(model, _name, _import);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }
        return root;
    }

    /// <summary>Lets the parsed file go; copies already placed keep what they draw.</summary>
    public void Dispose() => _model = null;
}
