using Korvane.Engine.Scenes;

namespace Korvane.Engine.Rendering;

/// <summary>Whether a probe's picture is taken once or kept up to date while the game runs.</summary>
public enum ReflectionProbeMode
{
    Baked,
    Realtime,
}

/// <summary>When a real-time probe takes its picture again.</summary>
public enum ReflectionProbeRefreshMode
{
    /// <summary>Once, when the probe is first enabled.</summary>
    OnAwake,
    EveryFrame,

    /// <summary>Only when <see cref="ReflectionProbe.RenderProbe"/> asks.</summary>
    ViaScripting,
}

/// <summary>
/// A picture of the sky and the ground's light all round a point, which shiny surfaces mirror
/// while reflections are on. The device takes the picture when the probe asks for it and keeps
/// showing it until the next one, so reflections follow a changing sky only as often as the
/// probe is rendered. Surfaces mirror the nearest rendered probe; without one they mirror the
/// live sky.
/// </summary>
public sealed class ReflectionProbe : Behaviour
{
    public ReflectionProbeMode Mode { get; set; } = ReflectionProbeMode.Baked;

    public ReflectionProbeRefreshMode RefreshMode { get; set; } =
        ReflectionProbeRefreshMode.OnAwake;

    /// <summary>Texels along the side of each of the picture's six faces.</summary>
    public int Resolution { get; set; } = 64;

    /// <summary>Set while a picture has been asked for and not yet taken.</summary>
    public bool RenderPending { get; private set; }

    /// <summary>How many pictures the device has taken.</summary>
    public int RenderedCount { get; private set; }

    private bool _renderedOnce;

    /// <summary>Asks the device to take the picture again with the next frame.</summary>
    public void RenderProbe() => RenderPending = true;

    /// <summary>Whether the device should take the picture this frame.</summary>
    public bool WantsRender =>
        RenderPending
        || !_renderedOnce
            && (
                Mode == ReflectionProbeMode.Baked
                || RefreshMode != ReflectionProbeRefreshMode.ViaScripting
            )
        || Mode == ReflectionProbeMode.Realtime
            && RefreshMode == ReflectionProbeRefreshMode.EveryFrame;

    /// <summary>Called by the device once it has taken the picture.</summary>
    public void MarkRendered()
    {
        RenderPending = false;
        _renderedOnce = true;
        RenderedCount++;
    }

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);

    protected override void OnDestroy() => RenderWorld.Remove(this);
}
