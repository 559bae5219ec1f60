namespace Korvane.Desktop.Rendering.Gl;

/// <summary>
/// The ground layers a part of the ground shows, built into its program as a constant: a software
/// rasteriser runs both sides of a branch for every pixel, so a layer a chunk lacks would
/// otherwise cost its picture's read on every pixel of the chunk.
/// </summary>
internal readonly record struct LayerSwitches
{
    /// <summary>Text of a shader that takes these switches.</summary>
    public const string Marker = "GROUND_LAYERS";

    /// <summary>How many distinct sets there are, for keys built from <see cref="Index"/>.</summary>
    public const int Count = 1 << LayerCount;

    private const int LayerCount = 4;
    private const int AllLayers = Count - 1;

    private LayerSwitches(int index) => Index = index;

    /// <summary>Every layer read, as a program without the constant reads them.</summary>
    public static LayerSwitches All => default;

    /// <summary>The layers a part lacks, one bit a layer: 0 for <see cref="All"/>.</summary>
    public int Index { get; }

    /// <summary>The set for a part showing <paramref name="layers"/> (one bit a layer from the first).</summary>
    public static LayerSwitches For(int layers) => new(~layers & AllLayers);

    /// <summary>A name for the set, for the program's key.</summary>
    public string Key => $"layers{AllLayers & ~Index}";

    /// <summary>The defines that build the set in; none for <see cref="All"/>.</summary>
    public string[] Defines => Index == 0 ? [] : [Marker + " " + (AllLayers & ~Index)];
}
