namespace Korvane.Net.Workshop;

// Spelt as the protocol spells it.
/// <summary>Render pipeline a package is built for.</summary>
public enum RenderPipline
{
    RenderPiplineUnspecified = 0,

    /// <summary>Any pipeline.</summary>
    RenderPiplineAll = 1,

    /// <summary>The scalable pipeline.</summary>
    RenderPiplineScalable = 2,

    /// <summary>The high-definition pipeline.</summary>
    RenderPiplineHighFidelity = 3,
}
