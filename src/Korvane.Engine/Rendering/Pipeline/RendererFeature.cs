namespace Korvane.Engine.Rendering.Pipeline;

/// <summary>
/// One pass of the renderer that can be switched on and off at run time. The device reads the
/// switch each frame, so a change shows on the next picture.
/// </summary>
public abstract class RendererFeature
{
    public abstract bool Active { get; set; }
}

/// <summary>An ordered list of the passes one renderer runs; empty entries are allowed and skipped.</summary>
public sealed class RendererData(params RendererFeature?[] features)
{
    public List<RendererFeature?> Features { get; } = [.. features];
}
