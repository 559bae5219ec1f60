namespace Korvane.Desktop.Rendering;

/// <summary>The steps of a frame the renderer times one by one when asked to finish each part.</summary>
internal enum FramePass
{
    /// <summary>Level choice, the frame's constants and culling, before anything is drawn.</summary>
    Prepare,

    /// <summary>Sun shadow maps.</summary>
    Shadows,

    /// <summary>Opaque geometry.</summary>
    Opaque,

    /// <summary>Decals projected onto the opaque scene.</summary>
    Decals,

    /// <summary>The sky where nothing was drawn.</summary>
    Sky,

    /// <summary>Transparent geometry, with the copies of the scene it reads.</summary>
    Transparent,

    /// <summary>The bloom levels.</summary>
    Bloom,

    /// <summary>The composite from the scene to the finished picture.</summary>
    Composite,

    /// <summary>Edge smoothing of the finished picture.</summary>
    Smoothing,

    /// <summary>The copy of a picture drawn without a composite to the window.</summary>
    Copy,

    /// <summary>Anything else the frame draws: render textures' finishing, the interface's blur.</summary>
    Other,
}
