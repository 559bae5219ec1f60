using Korvane.Engine.Scenes;

namespace Korvane.Engine.Rendering;

/// <summary>How far below the window's resolution the temporal upscaler draws.</summary>
public enum TemporalUpscalerQuality
{
    UltraPerformance,
    Performance,
    Balanced,
    Quality,
}

/// <summary>
/// The temporal upscaler of the camera it sits on: while it is enabled and
/// <see cref="QualitySettings.TemporalUpscaling"/> is on, the camera's window picture is drawn at
/// its quality's share of the window and gathered over frames, then sharpened by
/// <see cref="Sharpness"/>. Disabled, the camera draws at the render scale without gathering.
/// </summary>
public sealed class CameraTemporalUpscaler : Behaviour
{
    public TemporalUpscalerQuality Quality { get; set; } = TemporalUpscalerQuality.Balanced;

    /// <summary>0 (none) to 1.</summary>
    public float Sharpness { get; set; } = 0.5f;

    /// <summary>The share of the window's resolution drawn at each quality.</summary>
    public static float RenderScaleOf(TemporalUpscalerQuality quality) =>
        quality switch
        {
            TemporalUpscalerQuality.UltraPerformance => 0.5f,
            TemporalUpscalerQuality.Performance => 0.59f,
            TemporalUpscalerQuality.Balanced => 0.67f,
            _ => 0.77f,
        };

    /// <summary>The camera's upscaler when it has one that is enabled.</summary>
    public static CameraTemporalUpscaler? Of(Camera camera) =>
        camera.GameObject.GetComponent<CameraTemporalUpscaler>() is { Enabled: true } upscaler
            ? upscaler
            : null;

    /// <summary>
    /// Whether the camera gathers its picture over frames: the switch is on and the camera
    /// carries no upscaler of its own or an enabled one.
    /// </summary>
    public static bool Gathers(Camera camera) =>
        QualitySettings.TemporalUpscaling
        && (camera.GameObject.GetComponent<CameraTemporalUpscaler>() is not { } own || own.Enabled);

    /// <summary>The scale the camera's window picture is drawn at.</summary>
    public static float RenderScaleFor(Camera? camera) =>
        camera is not null && QualitySettings.TemporalUpscaling && Of(camera) is { } upscaler
            ? RenderScaleOf(upscaler.Quality)
            : QualitySettings.RenderScale;

    /// <summary>The sharpening applied while the camera's picture is scaled to the window.</summary>
    public static float SharpeningFor(Camera? camera) =>
        camera is not null && QualitySettings.TemporalUpscaling && Of(camera) is { } upscaler
            ? upscaler.Sharpness
            : QualitySettings.Sharpening;
}
