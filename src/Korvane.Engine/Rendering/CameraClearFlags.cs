namespace Korvane.Engine.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour to the sky, depth cleared.</summary>
    Skybox,

    /// <summary>Colour to <see cref="Camera.BackgroundColor"/>, depth cleared.</summary>
    SolidColor,

    /// <summary>Depth only: an overlay drawn over the cameras before it.</summary>
    DepthOnly,

    Nothing,
}
