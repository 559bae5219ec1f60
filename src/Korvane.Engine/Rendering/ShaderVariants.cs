namespace Korvane.Engine.Rendering;

/// <summary>
/// Builds the renderer's shader programs ahead of their first use, so that no frame of a battle
/// waits on the graphics driver. Offered by a host whose renderer builds programs lazily.
/// </summary>
public interface IShaderVariantCompiler
{
    /// <summary>Every program the renderer can build, named by shader and keyword set.</summary>
    IReadOnlyList<string> Variants { get; }

    /// <summary>Builds the program at this position of <see cref="Variants"/>; a driver failure throws.</summary>
    void Compile(int index);
}

/// <summary>Where the running host's shader compiler is found.</summary>
public static class ShaderVariants
{
    /// <summary>The host's compiler, or null where nothing needs building ahead (no window).</summary>
    public static IShaderVariantCompiler? Compiler { get; set; }
}
