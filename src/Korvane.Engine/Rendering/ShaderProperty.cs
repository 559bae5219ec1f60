namespace Korvane.Engine.Rendering;

/// <summary>Interns shader property names as small integers so per-frame lookups never hash strings.</summary>
public static class ShaderProperty
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];

    public static readonly int BaseMap = Id("_BaseMap");
    public static readonly int BumpMap = Id("_BumpMap");
    public static readonly int MaskMap = Id("_MaskMap");
    public static readonly int BaseColor = Id("_BaseColor");
    public static readonly int Color = Id("_Color");
    public static readonly int Smoothness = Id("_Smoothness");
    public static readonly int Metallic = Id("_Metallic");
    public static readonly int EmissionColor = Id("_EmissionColor");
    public static readonly int NormalStrength = Id("_NormalStrength");
    public static readonly int Alpha = Id("_Alpha");
    public static readonly int Tiling = Id("_Tiling");

    /// <summary>The id of a property name; the same name always gives the same id in a run.</summary>
    public static int Id(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids.Add(name, id);
            }
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Gate)
        {
            return Names[id];
        }
    }
}
