using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Rendering.Quality;

/// <summary>
/// Lowers the graphics once for the run when the frame rate stays poor: a 15 s average below
/// 20 frames per second for 10 evaluations in a row. Samples only outside running battles, so
/// a heavy fight never changes the picture under the player; a custom preset is never touched.
/// </summary>
public sealed class AdaptiveQualityManager : IManager<AdaptiveQualityManager>
{
    public const int SampleWindowSize = 15;
    public const float SampleInterval = 1f;
    public const float LowFpsThreshold = 20f;
    public const int TriggerSeconds = 10;

    private readonly float[] _fpsSamples = new float[SampleWindowSize];
    private int _sampleIndex;
    private int _sampleCount;
    private int _frames;
    private float _lastSampleTime;
    private int _lowFpsConsecutiveCount;
    private bool _isDegraded;

    /// <summary>The settings were lowered; final for the run.</summary>
    public bool IsDegraded => _isDegraded;

    /// <summary>
    /// Whether a battle is being fought, for every manager that is not told otherwise. The battle
    /// service sets it when it starts; until then no battle is running.
    /// </summary>
    public static IBattleActivity? Battle { get; set; }

    /// <summary>A battle is being fought; <see cref="Battle"/> by default.</summary>
    public Func<bool> InBattle { get; set; } = DefaultInBattle;

    /// <summary>Applies the degraded settings; false when the preset may not be degraded.</summary>
    public Func<bool> Degrade { get; set; } = DegradeSettings;

    private static bool DefaultInBattle() => Battle?.IsBattleRunning == true;

    protected override void Start() => _lastSampleTime = Clock.UnscaledTime;

    protected override void Update() => Sample(Clock.UnscaledTime);

    /// <summary>One frame at real time <paramref name="now"/>, seconds.</summary>
    public void Sample(float now)
    {
        if (_isDegraded)
        {
            return;
        }
        if (InBattle())
        {
            _lastSampleTime = now;
            return;
        }
        _frames++;
        if (now < _lastSampleTime + SampleInterval)
        {
            return;
        }
        _fpsSamples[_sampleIndex] = _frames / (now - _lastSampleTime);
        _frames = 0;
        _lastSampleTime = now;
        _sampleIndex = (_sampleIndex + 1) % SampleWindowSize;
        if (_sampleCount < SampleWindowSize)
        {
            _sampleCount++;
            if (_sampleCount < SampleWindowSize)
            {
                return;
            }
        }
        var sum = 0f;
        foreach (var fps in _fpsSamples)
        {
            sum += fps;
        }
        if (sum / SampleWindowSize >= LowFpsThreshold)
        {
            _lowFpsConsecutiveCount = 0;
            return;
        }
        _lowFpsConsecutiveCount++;
        if (_lowFpsConsecutiveCount >= TriggerSeconds)
        {
            TryDegrade();
        }
    }

    /// <summary>Lowers the settings unless the preset may not be lowered; then never samples again.</summary>
    public void TryDegrade()
    {
        if (Degrade())
        {
            _isDegraded = true;
        }
    }

    /// <summary>Marks both graphics records degraded and applies them again.</summary>
    private static bool DegradeSettings()
    {
        if (!CommonDataManager.IsValid)
        {
            return false;
        }
        var data = CommonDataManager.Instance!;
        var graphic = data.GetBaseGraphic();
        if (graphic.graphicLevel == EGraphicLevel.custom)
        {
            return false;
        }
        graphic.isAdaptiveDegraded = true;
        graphic.ApplyGraphic();
        if (GameDataManager.isURP)
        {
            var advancedSetting = data.GetAdvancedGraphic();
            advancedSetting.isAdaptiveDegraded = true;
            advancedSetting.ApplyGraphic(graphic.graphicLevel);
        }
        GameLog.Info(
            LogModule.System,
            string.Format(
                CultureInfo.InvariantCulture,
                "Adaptive quality: degraded from {0} preset due to low FPS",
                graphic.graphicLevel
            )
        );
        return true;
    }
}
