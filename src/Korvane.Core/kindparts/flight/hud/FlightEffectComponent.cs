/*
 * Each frame Update decides from the simulation's near-stall flag and a hold timer whether the
 * warning label should blink, and StartBlink and StopBlink carry that out with one scheduled item
 * that flips the label's opacity. OnActivate takes the simulation from the overlay's static
 * property, which Open fills before it shows the overlay, and keeps its own reference.
 * AddListeners subscribes to the flag only for a fighter, so it depends on OnActivate having run.
 * RemoveListeners ends both the subscription and the blinking.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;
using Korvane.Ui.Framework;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// Flashes the stall warning, 400 ms shown and 400 ms hidden, while a fighter is near a stall and
/// for two seconds after; a helicopter's overlay stays quiet.
/// </summary>
public sealed class FlightEffectComponent : UIChildComponent, IUpdatable
{
    /// <summary>Seconds the warning goes on flashing once the stall has passed.</summary>
    public const float StallHoldDuration = 2f;

    /// <summary>Milliseconds between two turns of the flash.</summary>
    public const double BlinkMilliseconds = 400;

    FlightSimulation? _sim;
    bool _isFighter;
    float _stallHoldTimer;
    ScheduledItem? _stallBlink;
    bool _isBlinking;
    /// <summary>
    /// One delegate kept for the component's life, so adding and removing the listener use the same
    /// instance.
    /// </summary>
    readonly Action<bool, bool> _onStallChanged;

    public FlightEffectComponent() => _onStallChanged = OnStallChanged;

    Label? Warning => (RootUI?.ViewResource as FlightEffect_ViewBinding)?.StallWarningLabel;

    /// <summary>Whether the warning is flashing now.</summary>
    public bool IsBlinking => _isBlinking;

    public override void OnActivate()
    {
        base.OnActivate();
        _sim = FlightEffectOverlayCtrl.flightSimulation;
        _isFighter = _sim?.textData.causalData.flightCausualType == eFlightCausualType.Fighter;
        if (_isFighter && Warning is { } label)
        {
            label.Text = LocalizationManager.Get("FlightStallWarning");
        }
    }

    public override void BindL10n()
    {
        if (_isFighter && Warning is { } label)
        {
            label.Text = LocalizationManager.Get("FlightStallWarning");
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_isFighter && _sim is { } sim)
        {
            sim.isNearStall.OnValueChanged += _onStallChanged;
        }
    }

    public override void RemoveListeners()
    {
        // Needs no fighter check, since removing a handler that was never added does nothing. The
        // component's own reference still works after the overlay's static one is set to null.
        if (_sim is { } sim)
        {
            sim.isNearStall.OnValueChanged -= _onStallChanged;
        }
        StopBlink();
        base.RemoveListeners();
    }

    /// <summary>
    /// Fills the hold timer at the moment the flag rises, so a near stall that begins and ends
    /// between two updates still flashes for the full hold.
    /// </summary>
    void OnStallChanged(bool was, bool near)
    {
        if (near)
        {
            _stallHoldTimer = StallHoldDuration;
        }
    }

    public void Update(float dt)
    {
        if (!_isFighter || _sim is null)
        {
            return;
        }
        if (_sim.isNearStall.value)
        {
            // Refilled on every frame near the stall, so the countdown starts from the full two
            // seconds only when the flag drops.
            _stallHoldTimer = StallHoldDuration;
            StartBlink();
        }
        else if (_stallHoldTimer > 0f)
        {
            _stallHoldTimer -= dt;
            StartBlink();
        }
        else
        {
            StopBlink();
        }
    }

    void StartBlink()
    {
        // Update calls this every frame, so the check keeps a single schedule running. Without a
        // label nothing is marked as blinking, and the next frame tries again.
        if (_isBlinking || Warning is not { } label)
        {
            return;
        }
        _isBlinking = true;
        label.Style.Opacity = 1f;
        _stallBlink = label
            .Schedule(() => label.Style.Opacity = label.Resolved.Opacity > 0.5f ? 0f : 1f)
            .Every(BlinkMilliseconds);
    }

    void StopBlink()
    {
        // Returns early when nothing runs, as Update also calls this on every quiet frame.
        if (!_isBlinking && _stallBlink is null)
        {
            return;
        }
        _isBlinking = false;
        _stallBlink?.Pause();
        _stallBlink?.Cancel();
        _stallBlink = null;
        if (Warning is { } label)
        {
            label.Style.Opacity = 0f;
        }
    }

    /// <summary>
    /// Clears the state for the next use. It drops the scheduled item without cancelling it; the
    /// cancelling is done by StopBlink, which RemoveListeners calls.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _sim = null;
        _stallBlink = null;
        _isBlinking = false;
        _isFighter = false;
        _stallHoldTimer = 0f;
    }
}
