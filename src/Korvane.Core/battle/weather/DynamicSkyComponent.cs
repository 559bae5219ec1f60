using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Rendering.Quality;

namespace Korvane.Battle.Weather;

/// <summary>
/// Stands for a running simulated sky. While enabled it keeps the renderer's sky pass on and holds
/// a sky reference with the quality service (which keeps the light in creases and the light
/// shafts off meanwhile), and it takes over the reflection probes of the loaded scenes: they are
/// rendered again on the frame after the sky's clock, weather or time progress is set, and
/// otherwise every <see cref="ProbeRefreshInterval"/> seconds, as the sky's own clock moves on.
/// </summary>
public sealed class DynamicSkyComponent : Behaviour
{
    /// <summary>Seconds between two renderings of the probes while the sky is left alone.</summary>
    public const float ProbeRefreshInterval = 30f;

    private readonly List<ReflectionProbe> _probes = [];
    private float _probeTimer;
    private bool _dirty;

    /// <summary>The probes taken over when the sky was enabled.</summary>
    public IReadOnlyList<ReflectionProbe> Probes => _probes;

    protected override void OnEnable()
    {
        if (Quality is { } quality)
        {
            quality.SetDynamicSky(true);
            quality.AddDynamicSkyRef();
        }
        _probes.Clear();
        SceneManager.FindObjectsOfType(_probes, includeInactive: true);
        // The probes are rendered only when this component asks. They stay enabled: a probe
        // switched off would show nothing, however often it is rendered.
        foreach (ReflectionProbe probe in _probes)
        {
            probe.Mode = ReflectionProbeMode.Realtime;
            probe.RefreshMode = ReflectionProbeRefreshMode.ViaScripting;
        }
        _probeTimer = 0f;
        _dirty = false;
        KRVEventManager.AddListener<EnviroTimeDateEvent>(OnEnviroDirty);
        KRVEventManager.AddListener<EnviroWeatherEvent>(OnEnviroDirty);
        KRVEventManager.AddListener<EnviroTimeProgressModeEvent>(OnEnviroDirty);
    }

    protected override void OnDisable()
    {
        KRVEventManager.RemoveListener<EnviroTimeDateEvent>(OnEnviroDirty);
        KRVEventManager.RemoveListener<EnviroWeatherEvent>(OnEnviroDirty);
        KRVEventManager.RemoveListener<EnviroTimeProgressModeEvent>(OnEnviroDirty);
        if (Quality is { } quality)
        {
            quality.SetDynamicSky(false);
            quality.RemoveDynamicSkyRef();
        }
        _probes.Clear();
    }

    protected override void Update()
    {
        if (_dirty)
        {
            _dirty = false;
        }
        else
        {
            _probeTimer += Clock.DeltaTime;
            if (_probeTimer < ProbeRefreshInterval)
            {
                return;
            }
        }
        _probeTimer = 0f;
        RenderAllProbes();
    }

    /// <summary>The sky changed: the probes are rendered on the next frame.</summary>
    public void OnEnviroDirty<T>(T evt)
        where T : IKRVEvent => _dirty = true;

    /// <summary>Asks every probe still alive for a new picture.</summary>
    public void RenderAllProbes()
    {
        foreach (ReflectionProbe probe in _probes)
        {
            if (probe.IsAlive)
            {
                probe.RenderProbe();
            }
        }
    }

    private static RenderQualityManager? Quality =>
        RenderQualityManager.IsValid ? RenderQualityManager.Instance : null;
}
