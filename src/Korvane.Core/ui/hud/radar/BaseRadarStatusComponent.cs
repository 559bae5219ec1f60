/*
 * Connects a radar system to the buttons and labels of its control strip. OnActivate fetches the
 * radar and writes the key hints, and AddListeners ties the buttons to it. A click only changes
 * the radar; Update polls the radar, compares it with the last shown values and writes the labels
 * that differ. Subclasses supply the view, the radar and the style classes, and may override the
 * range format, the info label and the chaff action.
 */
using System.Globalization;
using Korvane.Combat.Radar;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud.Radar;

/// <summary>The status strip's elements a radar overlay's markup names.</summary>
public interface IRadarControlView
{
    /// <summary>
    /// The read-outs and buttons may be null; the code here then skips them, so an overlay can
    /// leave some out.
    /// </summary>
    Element? Root { get; }
    Label? ModeLabel { get; }
    Label? SignalLabel { get; }
    Label? RangeLabel { get; }
    Label? InfoLabel { get; }
    Button? RadarToggleButton { get; }
    Button? RadarModeButton { get; }
    Button? RadarRangeButton { get; }
    Button? RadarLockButton { get; }
    Button? ChaffButton { get; }
}

/// <summary>
/// A radar's control strip: on/off, mode, range, lock and chaff buttons with their key hints, and
/// the mode, signal, range and info read-outs. Each read-out is written only when what it shows
/// changes; while the radar is off nothing is written but the on/off button's mark.
/// </summary>
public abstract class BaseRadarStatusComponent : UIChildComponent, IUpdatable
{
    BaseRadarSystem? _radar;
    ERadarWorkMode _lastMode = ERadarWorkMode.Off;

    /// <summary>The signal last shown; none while the radar is off, so that it is written again on switching on.</summary>
    ERadarSignalMode? _lastSignal = ERadarSignalMode.Pulse;
    float _lastRange;
    /// <summary>
    /// Starts at -1, which no real count equals, so that even a count of 0 is written the first
    /// time.
    /// </summary>
    int _lastChaffCount = -1;
    /// <summary>
    /// Kept so that RemoveListeners takes off the very delegates that AddListeners put on, which
    /// matters most for the chaff lambda.
    /// </summary>
    Action? _toggle,
        _mode,
        _range,
        _lock,
        _chaff;

    protected abstract IRadarControlView? RadarView { get; }

    /// <summary>Style class of the key hint label inside each button.</summary>
    protected abstract string BtnHotkeyClass { get; }

    /// <summary>Style class that marks the on/off button while the radar works.</summary>
    protected abstract string BtnActiveClass { get; }

    /// <summary>
    /// Asked once per activation; a radar exchanged later is not picked up until the next
    /// OnActivate.
    /// </summary>
    protected abstract BaseRadarSystem? GetRadarSystem();

    protected BaseRadarSystem? Radar => _radar;

    /// <summary>
    /// The invariant culture keeps the text the same on every system: 5000 gives "5000 m".
    /// </summary>
    protected virtual string FormatRange(float range) =>
        string.Format(CultureInfo.InvariantCulture, "{0:F0} m", range);

    /// <summary>
    /// Called on every Update while the radar works, without a change check, so an override that
    /// writes text should compare it with the last one itself.
    /// </summary>
    protected virtual void UpdateInfoLabel(IRadarControlView view, ERadarWorkMode mode) { }

    protected virtual void OnChaffDeploy() => _radar?.DeployChaff();

    public override void OnActivate()
    {
        base.OnActivate();
        _radar = GetRadarSystem();
        SetHotkeyHints();
    }

    void SetHotkeyHints()
    {
        // Key hints make no sense on a touch screen, and the validity check has to come before
        // Instance is used below.
        if (
            RadarView is not { } view
            || InputActionManager.IsTouchScreen
            || !InputActionManager.IsValid
        )
        {
            return;
        }
        InputActionMap keys = InputActionManager.Instance!.Controls.Radar;
        Hint(view.RadarToggleButton, keys, "RadarToggle");
        Hint(view.RadarModeButton, keys, "RadarSwitchMode");
        Hint(view.RadarRangeButton, keys, "RadarCycleRange");
        Hint(view.RadarLockButton, keys, "RadarLock");
        Hint(view.ChaffButton, keys, "ChaffDeploy");
    }

    void Hint(Button? button, InputActionMap keys, string action)
    {
        // A button without a hint label, or an action missing from the map, keeps whatever text
        // its markup has.
        if (
            button?.Q<Label>(className: BtnHotkeyClass) is { } label
            && keys.FindAction(action) is { } found
        )
        {
            label.Text = found.GetBindingDisplayString(0);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (RadarView is not { } view)
        {
            return;
        }
        _toggle ??= OnToggleRadar;
        _mode ??= OnSwitchMode;
        _range ??= OnCycleRange;
        _lock ??= OnLockTarget;
        // Checks for a radar at the time of the click, so on this path an override of
        // OnChaffDeploy runs only when there is one.
        _chaff ??= () =>
        {
            if (_radar is not null)
            {
                OnChaffDeploy();
            }
        };
        view.RadarToggleButton?.Clicked += _toggle;
        view.RadarModeButton?.Clicked += _mode;
        view.RadarRangeButton?.Clicked += _range;
        view.RadarLockButton?.Clicked += _lock;
        view.ChaffButton?.Clicked += _chaff;
    }

    public override void RemoveListeners()
    {
        if (RadarView is { } view)
        {
            view.RadarToggleButton?.Clicked -= _toggle;
            view.RadarModeButton?.Clicked -= _mode;
            view.RadarRangeButton?.Clicked -= _range;
            view.RadarLockButton?.Clicked -= _lock;
            view.ChaffButton?.Clicked -= _chaff;
        }
        base.RemoveListeners();
    }

    protected void OnSwitchMode() => _radar?.SwitchWorkMode();

    protected void OnCycleRange() => _radar?.CycleDisplayRange();

    protected void OnLockTarget() => _radar?.LockTarget();

    protected void OnToggleRadar()
    {
        if (_radar is not { } radar)
        {
            return;
        }
        if (radar.IsActive)
        {
            radar.SetWorkModeOff();
        }
        else
        {
            // Switching on goes through the same call as the mode button, so the radar itself
            // picks the mode it starts in.
            radar.SwitchWorkMode();
        }
    }

    public void Update(float dt)
    {
        if (_radar is not { } radar || RadarView is not { } view)
        {
            return;
        }
        if (radar.WorkMode == ERadarWorkMode.Off)
        {
            if (_lastMode != ERadarWorkMode.Off)
            {
                _lastMode = ERadarWorkMode.Off;
                view.RadarToggleButton?.RemoveClass(BtnActiveClass);
            }
            // Forgetting the signal and range makes both count as changed once the radar works
            // again. The chaff count is kept, so a change made meanwhile shows on the first Update
            // after switching on.
            _lastSignal = null;
            _lastRange = 0f;
            return;
        }
        if (radar.WorkMode != _lastMode)
        {
            _lastMode = radar.WorkMode;
            string name = ModeName(radar.WorkMode);
            view.ModeLabel?.Text = name;
            view.RadarModeButton?.Text = name;
            view.RadarToggleButton?.AddClass(BtnActiveClass);
        }
        if (radar.SignalMode != _lastSignal)
        {
            _lastSignal = radar.SignalMode;
            view.SignalLabel?.Text = SignalName(radar.SignalMode);
        }
        // After a spell of being off the last range is 0, so any ordinary range is written again.
        if (!NearlyEqual(radar.DisplayRange, _lastRange))
        {
            _lastRange = radar.DisplayRange;
            string range = FormatRange(radar.DisplayRange);
            view.RangeLabel?.Text = range;
            view.RadarRangeButton?.Text = range;
        }
        UpdateInfoLabel(view, radar.WorkMode);
        if (radar.ChaffRemaining != _lastChaffCount)
        {
            _lastChaffCount = radar.ChaffRemaining;
            view.ChaffButton?.Text = string.Format(
                CultureInfo.InvariantCulture,
                "CHAFF {0}",
                radar.ChaffRemaining
            );
        }
    }

    public static string ModeName(ERadarWorkMode mode) =>
        mode switch
        {
            ERadarWorkMode.SRC => "SRC",
            ERadarWorkMode.TRK => "TRK",
            ERadarWorkMode.ACM => "ACM",
            ERadarWorkMode.TWS => "TWS",
            _ => "",
        };

    public static string SignalName(ERadarSignalMode signal) =>
        signal switch
        {
            ERadarSignalMode.Pulse => "PULSE",
            ERadarSignalMode.PD => "PD",
            ERadarSignalMode.IRST => "IRST",
            _ => "",
        };

    /// <summary>
    /// Equal within about a millionth of the larger value: at 5000 the tolerance is 0.005, so 5000
    /// and 5001 differ. The tiny floor is needed for two zeros, since 0 &lt; 0 would otherwise call
    /// them different.
    /// </summary>
    static bool NearlyEqual(float a, float b) =>
        MathF.Abs(a - b)
        < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Puts the shown values back to their initial ones for the next use. The stored delegates may
    /// stay, as they are bound to this instance and read the radar only when called.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _radar = null;
        _lastMode = ERadarWorkMode.Off;
        _lastSignal = ERadarSignalMode.Pulse;
        _lastRange = 0f;
        _lastChaffCount = -1;
    }
}
