/*
 * Measures frame rate and memory on two separate paths that meet in one label. Update counts
 * frames, works out the rate when its interval has passed and rewrites the label if _dirty is set;
 * QuarterTick only prepares the memory text in _ramStr. Both compare RealTime with their own last
 * reading, so neither depends on dt. Frames are counted even when the panel has no label.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;

namespace Korvane.Ui.Battle.Hud;

/// <summary>
/// The frame rate, read once a second and coloured by how smooth it is, followed by the memory
/// in use, read every ten seconds.
/// </summary>
public sealed class GameModeFpsXmlComponent : GameModeXmlComponent, IUpdatable, IQuarterTickable
{
    /// <summary>Seconds between two frame-rate readings.</summary>
    public const float UpdateInterval = 1.0f;

    /// <summary>Seconds between two memory readings.</summary>
    public const float MemoryInterval = 10.0f;

    const long BytesPerMebibyte = 1_048_576;

    public static readonly UiColor ColorGreen = HudColor.FromUnit(0.4f, 1.0f, 0.4f, 0.8f);
    public static readonly UiColor ColorYellow = HudColor.FromUnit(1.0f, 1.0f, 0.2f, 0.8f);
    public static readonly UiColor ColorRed = HudColor.FromUnit(1.0f, 0.3f, 0.3f, 0.8f);
    public static readonly UiColor ColorOrange = HudColor.FromUnit(1.0f, 0.6f, 0.2f, 0.8f);

    double _lastRefreshTime;
    double _lastMemoryRefreshTime;
    float _fps;
    int _frames;
    string _fpsLabel = "";
    string _ramLabel = "";
    string _ramStr = "";
    /// <summary>
    /// Set when the rate or the language changes, so the string is not formatted every frame. A new
    /// memory text does not set it and appears with the next frame-rate reading.
    /// </summary>
    bool _dirty = true;

    /// <summary>Real seconds since start-up; the test clock replaces it.</summary>
    internal Func<double> RealTime { get; set; } = static () => Clock.UnscaledTime;

    /// <summary>Whether graphics quality has been lowered to keep the frame rate up.</summary>
    internal Func<bool> IsAdaptiveDegraded { get; set; } =
        static () =>
            CommonDataManager.IsValid
            && CommonDataManager.Instance!.GetBaseGraphic().isAdaptiveDegraded;

    public float Fps => _fps;

    public override void BindL10n()
    {
        _fpsLabel = LocalizationManager.Get("FPS");
        _ramLabel = LocalizationManager.Get("RAM");
        _dirty = true;
    }

    public void Update(float dt)
    {
        _frames++;
        double t = RealTime();
        if (_lastRefreshTime + UpdateInterval < t)
        {
            // Divides by the time that really passed, not by the interval: 61 frames in 1.02
            // seconds give 59.8, shown as 60.
            _fps = (float)(_frames / (t - _lastRefreshTime));
            _frames = 0;
            _lastRefreshTime = t;
            _dirty = true;
        }
        if (view?.FpsLabel is not { } label)
        {
            return;
        }
        if (_dirty)
        {
            _dirty = false;
            label.Text = string.Format(
                CultureInfo.InvariantCulture,
                "{0}: {1} {2}",
                _fpsLabel,
                (int)Math.Round(_fps, MidpointRounding.ToEven),
                _ramStr
            );
        }
        // Checked outside the _dirty block because the lowered-quality flag can change between two
        // readings. The style is written only when the colour differs.
        UiColor color = ColorFor(_fps, IsAdaptiveDegraded());
        if (label.Style.Color != color)
        {
            label.Style.Color = color;
        }
    }

    /// <summary>Orange when quality was lowered, else red under 15, yellow under 25, green above.</summary>
    public static UiColor ColorFor(float fps, bool adaptiveDegraded) =>
        adaptiveDegraded ? ColorOrange
        : fps < 15f ? ColorRed
        : fps < 25f ? ColorYellow
        : ColorGreen;

    public void QuarterTick(float dt)
    {
        double t = RealTime();
        if (t <= _lastMemoryRefreshTime + MemoryInterval)
        {
            return;
        }
        // Passing false reads the figure without forcing a collection, which would cost a visible
        // pause.
        long allocated = GC.GetTotalMemory(false) / BytesPerMebibyte;
        // The committed size dates from the last collection, so it can lag behind the live figure.
        // The Math.Max below keeps the second number from falling under the first.
        long reserved = GC.GetGCMemoryInfo().TotalCommittedBytes / BytesPerMebibyte;
        _ramStr = string.Format(
            CultureInfo.InvariantCulture,
            "{0}: {1}/{2}",
            _ramLabel,
            allocated,
            Math.Max(allocated, reserved)
        );
        _lastMemoryRefreshTime = t;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _lastRefreshTime = 0;
        _lastMemoryRefreshTime = 0;
        _fps = 0;
        _frames = 0;
        _fpsLabel = "";
        _ramLabel = "";
        _ramStr = "";
        _dirty = true;
        RealTime = static () => Clock.UnscaledTime;
    }
}
