using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>One named number of a material file.</summary>
public sealed class MaterialFileFloat
{
    public string name = "";
    public float value;
}

/// <summary>One named colour or vector of a material file; colours are linear.</summary>
public sealed class MaterialFileVector
{
    public string name = "";
    public Vector4 value;
}

/// <summary>
/// A material as a package stores it: the shader by name, the draw states, the enabled keywords
/// and the numbers and colours. Pictures are not stored; whoever uses the material sets them.
/// </summary>
public sealed class MaterialFile
{
    public string shader = "";
    public int renderQueue = RenderQueue.Geometry;
    public BlendMode blend = BlendMode.Opaque;
    public CullMode cull = CullMode.Back;
    public bool depthWrite = true;
    public bool castShadows = true;
    public List<string> keywords = [];
    public List<MaterialFileFloat> floats = [];
    public List<MaterialFileVector> vectors = [];

    /// <summary>
    /// A new material of this file; a file that names no shader throws
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    public Material ToMaterial(string name)
    {
        if (string.IsNullOrEmpty(shader))
        {
            throw new InvalidDataException(name + ": the material names no shader.");
        }
        var material = new Material(shader, name)
        {
            RenderQueue = renderQueue,
            Blend = blend,
            Cull = cull,
            DepthWrite = depthWrite,
            CastShadows = castShadows,
        };
        foreach (var keyword in keywords)
        {
            if (!string.IsNullOrEmpty(keyword))
            {
                material.EnableKeyword(keyword);
            }
        }
        foreach (var entry in floats)
        {
            if (!string.IsNullOrEmpty(entry.name))
            {
                material.SetFloat(entry.name, entry.value);
            }
        }
        foreach (var entry in vectors)
        {
            if (!string.IsNullOrEmpty(entry.name))
            {
                material.SetVector(entry.name, entry.value);
            }
        }
        return material;
    }

    /// <summary>A file of <paramref name="shaderName"/> with the given states, for a content build.</summary>
    public static MaterialFile Of(
        string shaderName,
        IEnumerable<(string Name, float Value)>? numbers = null,
        IEnumerable<(string Name, Vector4 Value)>? colours = null
    )
    {
        var file = new MaterialFile { shader = shaderName };
        foreach (var (name, value) in numbers ?? [])
        {
            file.floats.Add(new MaterialFileFloat { name = name, value = value });
        }
        foreach (var (name, value) in colours ?? [])
        {
            file.vectors.Add(new MaterialFileVector { name = name, value = value });
        }
        return file;
    }
}
