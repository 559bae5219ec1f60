using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>
/// A shader by name with its inputs and keywords. Copy a material to change it for one object only,
/// or give a renderer overrides for single properties.
/// </summary>
public sealed class Material
{
    private readonly SortedSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(string shader, string name = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        Shader = shader;
        Name = name;
        Properties.SetVector("_BaseColor", Vector4.One);
    }

    public string Name { get; set; }

    /// <summary>The shader's name; swapping it keeps the properties.</summary>
    public string Shader { get; set; }

    public MaterialPropertyBag Properties { get; } = new();

    public int RenderQueue { get; set; } = Rendering.RenderQueue.Geometry;
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    public CullMode Cull { get; set; } = CullMode.Back;
    public CompareFunction DepthTest { get; set; } = CompareFunction.LessEqual;
    public bool DepthWrite { get; set; } = true;

    /// <summary>Opaque materials throw sun shadows by default.</summary>
    public bool CastShadows { get; set; } = true;

    public bool IsTransparent =>
        RenderQueue >= Rendering.RenderQueue.Transparent || Blend != BlendMode.Opaque;

    /// <summary>Enabled keywords in a stable order; the device builds one program per set.</summary>
    public IReadOnlyCollection<string> EnabledKeywords => _keywords;

    /// <summary>Changes when keywords change (properties carry their own version).</summary>
    public int KeywordVersion { get; private set; }

    /// <summary>True when the shader declares the keyword, whether or not it is enabled.</summary>
    public bool HasKeyword(string keyword) => ShaderCatalog.Declares(Shader, keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public void EnableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        if (_keywords.Add(keyword))
        {
            KeywordVersion++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword))
        {
            KeywordVersion++;
        }
    }

    public void SetKeyword(string keyword, bool enabled)
    {
        if (enabled)
        {
            EnableKeyword(keyword);
        }
        else
        {
            DisableKeyword(keyword);
        }
    }

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);

    public void SetColor(string name, Vector4 linearRgba) => Properties.SetColor(name, linearRgba);

    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);

    public void SetTexture(string name, Texture? texture) => Properties.SetTexture(name, texture);

    public float GetFloat(string name, float fallback = 0f) =>
        Properties.TryGet(ShaderProperty.Id(name), out var v) ? v.Float : fallback;

    public Vector4 GetVector(string name, Vector4 fallback = default) =>
        Properties.TryGet(ShaderProperty.Id(name), out var v) ? v.Vector : fallback;

    public Texture? GetTexture(string name) =>
        Properties.TryGet(ShaderProperty.Id(name), out var v) ? v.Texture : null;

    /// <summary>The names of the texture properties that are set.</summary>
    public IReadOnlyList<string> GetTexturePropertyNames()
    {
        var names = new List<string>();
        foreach (var pair in Properties)
        {
            if (pair.Value.Kind == MaterialValueKind.Texture)
            {
                names.Add(ShaderProperty.NameOf(pair.Key));
            }
        }
        return names;
    }

    /// <summary>An independent copy: same shader, values, keywords and states; textures are shared.</summary>
    public Material Copy()
    {
        var copy = new Material(Shader, Name)
        {
            RenderQueue = RenderQueue,
            Blend = Blend,
            Cull = Cull,
            DepthTest = DepthTest,
            DepthWrite = DepthWrite,
            CastShadows = CastShadows,
        };
        copy.Properties.CopyFrom(Properties);
        foreach (var keyword in _keywords)
        {
            copy._keywords.Add(keyword);
        }
        return copy;
    }

    /// <summary>
    /// Makes this material draw as <paramref name="other"/>: its shader and states, its keywords
    /// besides this one's, and each of its values over this one's; values it lacks stay.
    /// </summary>
    public void CopyPropertiesFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Shader = other.Shader;
        RenderQueue = other.RenderQueue;
        Blend = other.Blend;
        Cull = other.Cull;
        DepthTest = other.DepthTest;
        DepthWrite = other.DepthWrite;
        CastShadows = other.CastShadows;
        foreach (var pair in other.Properties)
        {
            Properties.Set(pair.Key, pair.Value);
        }
        foreach (var keyword in other._keywords)
        {
            EnableKeyword(keyword);
        }
    }

    /// <summary>True when a value of that name is set.</summary>
    public bool HasProperty(string name) => Properties.Contains(ShaderProperty.Id(name));

    /// <summary>A lit opaque material of one colour.</summary>
    public static Material CreateLit(Vector4 baseColor, float smoothness = 0.3f, string name = "")
    {
        var material = new Material(ShaderCatalog.Lit, name);
        material.SetColor("_BaseColor", baseColor);
        material.SetFloat("_Smoothness", smoothness);
        return material;
    }
}
