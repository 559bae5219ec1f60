namespace Korvane.Engine.Rendering;

/// <summary>
/// The shaders the device offers and the keywords each declares. The device registers them when it
/// loads its shader files; packages may add more.
/// </summary>
public static class ShaderCatalog
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, string[]> Keywords = new(StringComparer.Ordinal);

    public const string Lit = "lit";
    public const string Unlit = "unlit";
    public const string Terrain = "terrain";
    public const string Particle = "particle";
    public const string Line = "line";

    /// <summary>The sky pass; a material of it is a sky (<see cref="RenderSettings.SkyMaterial"/>).</summary>
    public const string Sky = "sky";

    /// <summary>
    /// The device that draws the shaders: none until a device has loaded its shader files, so
    /// content made for a device is only used once that device runs.
    /// </summary>
    public static GraphicsDeviceType DeviceType { get; set; } = GraphicsDeviceType.Null;

    public static void Register(string shaderName, IEnumerable<string> keywords)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        ArgumentNullException.ThrowIfNull(keywords);
        lock (Gate)
        {
            Keywords[shaderName] = keywords.ToArray();
        }
    }

    public static bool Exists(string shaderName)
    {
        lock (Gate)
        {
            return Keywords.ContainsKey(shaderName);
        }
    }

    /// <summary>The keywords the shader declares, or empty when the shader is unknown.</summary>
    public static IReadOnlyList<string> KeywordsOf(string shaderName)
    {
        lock (Gate)
        {
            return Keywords.TryGetValue(shaderName, out var list) ? list : [];
        }
    }

    public static bool Declares(string shaderName, string keyword)
    {
        lock (Gate)
        {
            return Keywords.TryGetValue(shaderName, out var list)
                && Array.IndexOf(list, keyword) >= 0;
        }
    }
}
