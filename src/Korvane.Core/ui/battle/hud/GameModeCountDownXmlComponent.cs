/*
 * Runs a mode's count-down from the event that starts it to the callback that ends it. OnCountDown
 * fills the card and stores time and callback; QuarterTick then counts down and, once the time is
 * spent, hides the card and calls back. IsShown and ShownChanged are static, shared by the whole
 * HUD, so they are changed through SetShown, and OnRecycled must release them too.
 */
using System.Globalization;
using Korvane.Battle.Modes;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;

namespace Korvane.Ui.Battle.Hud;

/// <summary>A mode's countdown: seconds left, a title and a description, then its callback, once.</summary>
public sealed class GameModeCountDownXmlComponent : GameModeXmlComponent, IQuarterTickable
{
    /// <summary>Seconds the world passes with each quarter tick.</summary>
    const float QuarterSeconds = 0.25f;

    float _countDown;
    bool _isCountDown;
    Action? _callback;

    public bool IsCountingDown => _isCountDown;

    /// <summary>Whether a count-down card shows; the HUD's event panels move under it meanwhile.</summary>
    public static bool IsShown { get; private set; }

    /// <summary>Raised when the count-down card shows or hides.</summary>
    public static event Action<bool>? ShownChanged;

    static void SetShown(bool shown)
    {
        if (IsShown == shown)
        {
            return;
        }
        IsShown = shown;
        // Raised after IsShown is stored, so a handler that reads the property sees the new state.
        ShownChanged?.Invoke(shown);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<ModeCountDownEvent>(OnCountDown);
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        KRVEventManager.RemoveListener<ModeCountDownEvent>(OnCountDown);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _callback = null;
        _countDown = 0;
        _isCountDown = false;
        SetShown(false);
    }

    void OnCountDown(ModeCountDownEvent evt)
    {
        if (view is { } v)
        {
            HudDisplay.SetShown(v.CountdownOverlay, true);
            HudDisplay.SetText(v.CountdownTimerLabel, Seconds(evt.CountDown));
            HudDisplay.SetText(v.CountdownTitleLabel, LocalizationManager.Get(evt.CountDownTitle));
            HudDisplay.SetText(
                v.CountdownDescLabel,
                LocalizationManager.Get(evt.CountDownDescription)
            );
        }
        // Kept outside the view test, so the count and its callback run even without a panel. A
        // second event during a count replaces the callback, and the earlier one is not called.
        _countDown = evt.CountDown;
        _callback = evt.Callback;
        _isCountDown = true;
        SetShown(true);
    }

    public void QuarterTick(float dt)
    {
        if (_countDown > 0)
        {
            // Takes off a fixed quarter and ignores dt. The tick that reaches zero still returns
            // below, so a count of 1 spends four ticks and the fifth calls back.
            _countDown -= QuarterSeconds;
            HudDisplay.SetText(view?.CountdownTimerLabel, Seconds(_countDown));
            return;
        }
        if (!_isCountDown)
        {
            return;
        }
        _isCountDown = false;
        HudDisplay.SetShown(view?.CountdownOverlay, false);
        SetShown(false);
        Action? callback = _callback;
        // Cleared before the call, so a callback that starts another count-down keeps the one it
        // has just stored.
        _callback = null;
        callback?.Invoke();
    }

    static string Seconds(float seconds) => seconds.ToString("F0", CultureInfo.InvariantCulture);
}
