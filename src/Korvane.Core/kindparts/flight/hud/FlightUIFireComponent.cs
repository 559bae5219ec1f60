using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.World;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Data;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// The aircraft's touch fire buttons: the guns fire while theirs is held; a held bomb or rocket
/// button releases one at once and another every quarter of a second, and a tap, however short,
/// releases one. A button shows only when the aircraft carries that kind of weapon.
/// </summary>
public sealed class FlightUIFireComponent : FlightUIComponent, IUpdatable
{
    /// <summary>The shortest time between two bombs or two rockets from a held button, seconds.</summary>
    public const float BombRocketTriggerInterval = 0.25f;

    private FlightPawnPlayerController? _controller;
    private FlightTouchLayer? _layer;
    private bool _isMainFirePressed;
    private bool _isBombPressed;
    private bool _isRocketPressed;

    // Pressed since the last release: a tap let go within the frame still releases one.
    private bool _isBombTapped;
    private bool _isRocketTapped;
    private bool _hasMainFire;
    private bool _hasBomb;
    private bool _hasRocket;
    private float _lastBombTriggerTime;
    private float _lastRocketTriggerTime;
    private float _sweep;
    private readonly TouchListeners _listeners = new();

    public override void OnActivate()
    {
        base.OnActivate();
        _layer = ctrl?.TouchLayer;
        if (_layer is not { } layer)
        {
            return;
        }
        _controller = null;
        FlightPawn?.TryGetController(out _controller);
        _hasMainFire = _hasBomb = _hasRocket = false;
        foreach (var weapon in FlightSystem?.componentReference.fireSystems ?? [])
        {
            switch (weapon.FireData.keyType)
            {
                case FlightFireData.KeyType.Bomb:
                    _hasBomb = true;
                    break;
                case FlightFireData.KeyType.Rocket:
                    _hasRocket = true;
                    break;
                default:
                    _hasMainFire = true;
                    break;
            }
        }
        layer.Find("mainFire")?.SetActive(_hasMainFire);
        layer.Find("bomb")?.SetActive(_hasBomb);
        layer.Find("rocket")?.SetActive(_hasRocket);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_layer is not { } layer)
        {
            return;
        }
        if (_hasMainFire)
        {
            Hold(layer, "mainFire", pressed => _isMainFirePressed = pressed);
        }
        if (_hasBomb)
        {
            Hold(
                layer,
                "bomb",
                pressed =>
                {
                    _isBombPressed = pressed;
                    _isBombTapped |= pressed;
                }
            );
        }
        if (_hasRocket)
        {
            Hold(
                layer,
                "rocket",
                pressed =>
                {
                    _isRocketPressed = pressed;
                    _isRocketTapped |= pressed;
                }
            );
        }
    }

    private void Hold(FlightTouchLayer layer, string name, Action<bool> pressed) =>
        _listeners.Hold(layer.Triggers(name), pressed, claim: true);

    public override void RemoveListeners()
    {
        _listeners.Clear();
        base.RemoveListeners();
    }

    public void Update(float dt)
    {
        if (_controller is null)
        {
            return;
        }
        float now = Clock.Time;
        bool bomb =
            (_isBombPressed || _isBombTapped)
            && now - _lastBombTriggerTime >= BombRocketTriggerInterval;
        bool rocket =
            (_isRocketPressed || _isRocketTapped)
            && now - _lastRocketTriggerTime >= BombRocketTriggerInterval;
        if (bomb)
        {
            _lastBombTriggerTime = now;
            _isBombTapped = false;
        }
        if (rocket)
        {
            _lastRocketTriggerTime = now;
            _isRocketTapped = false;
        }
        _controller.SetMobileFirePressed(_isMainFirePressed, bomb, rocket);
        // A release the window never passed on would keep the guns firing: four times a second,
        // presses with no pointer held are let go, as the ground's fire buttons do.
        _sweep += dt;
        if (_sweep < SweepInterval)
        {
            return;
        }
        _sweep = 0f;
        if ((_isMainFirePressed || _isBombPressed || _isRocketPressed) && !PointerHeld())
        {
            _isMainFirePressed = _isBombPressed = _isRocketPressed = false;
        }
    }

    /// <summary>How often presses without a held pointer are let go, in seconds.</summary>
    public const float SweepInterval = 0.25f;

    /// <summary>
    /// A pointer may be down: the mouse's button is (a touch on the window presses it too), or
    /// there is no mouse to tell by, and the press is kept.
    /// </summary>
    public static Func<bool> PointerHeld { get; set; } =
        () =>
            Engine.Input.InputSystem.Current.Mouse is not { Connected: true } mouse
            || mouse.FindControl("leftButton")?.ReadMagnitude() > 0.5f;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _controller = null;
        _layer = null;
        _isMainFirePressed = _isBombPressed = _isRocketPressed = false;
        _isBombTapped = _isRocketTapped = false;
        _hasMainFire = _hasBomb = _hasRocket = false;
        _lastBombTriggerTime = _lastRocketTriggerTime = 0f;
        _sweep = 0f;
    }
}
