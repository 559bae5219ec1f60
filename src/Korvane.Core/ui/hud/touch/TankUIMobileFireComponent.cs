/*
 * Button events only record state here: the main buttons change one shared count, the secondary
 * one sets a flag, and Update reads both on each call to try to fire. OnActivate must run before
 * AddListeners, since it fetches the layer the buttons are looked up in. RemoveListeners looks
 * them up again, so it must run before OnRecycled drops the layer.
 */
using Korvane.Combat;
using Korvane.Engine.Input;
using Korvane.Framework.World;
using Korvane.Input.Touch;
using Korvane.Player;

namespace Korvane.Ui.Hud.Touch;

/// <summary>
/// The touch fire buttons: the two main ones fire the main gun while either is held, the
/// secondary one the other guns. Presses whose release was lost are let go four times a second.
/// </summary>
public sealed class TankUIMobileFireComponent : TankUIComponent, IUpdatable
{
    /// <summary>How often presses without a held pointer are let go, in seconds.</summary>
    public const float SweepInterval = 0.25f;

    public bool isSubFirePressed;
    public int mainFirePressedCount;
    private float _sweep;
    private TankTouchLayer? _layer;
    /// <summary>
    /// Kept in fields so that RemoveListeners passes the very delegates AddListeners attached; a
    /// fresh lambda would not match and would stay subscribed.
    /// </summary>
    private readonly Action<PressUIController, bool> _onMain;
    private readonly Action<PressUIController, bool> _onSub;

    public TankUIMobileFireComponent()
    {
        // Counting lets the two buttons overlap: both down gives 2, and letting one go leaves 1,
        // so firing goes on.
        _onMain = (_, down) => mainFirePressedCount += down ? 1 : -1;
        _onSub = (_, down) => isSubFirePressed = down;
    }

    public bool isMainFirePressed => mainFirePressedCount > 0;

    public override void OnActivate()
    {
        base.OnActivate();
        _layer = root?.TouchLayer;
        // A missing vehicle counts as zero guns, which hides the button just as a single gun does.
        _layer?.Find("multiFire")?.SetActive((vehicleInitSystem?.Guns.Count ?? 0) > 1);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        Press("fire01")?.OnPressUI += _onMain;
        Press("fire02")?.OnPressUI += _onMain;
        Press("multiFire")?.OnPressUI += _onSub;
    }

    public override void RemoveListeners()
    {
        Press("fire01")?.OnPressUI -= _onMain;
        Press("fire02")?.OnPressUI -= _onMain;
        Press("multiFire")?.OnPressUI -= _onSub;
        base.RemoveListeners();
    }

    private PressUIController? Press(string name) =>
        _layer?.Find(name)?.GetComponent<PressUIController>();

    public void Update(float dt)
    {
        if (_layer is null)
            return;
        if (VehiclePawnPlayerController.Of(vehicleInitSystem) is { } controller)
        {
            if (mainFirePressedCount > 0)
                controller.TryMainFire();
            if (isSubFirePressed)
                controller.TrySubsFire();
        }
        _sweep += dt;
        if (_sweep < SweepInterval)
            return;
        _sweep = 0f;
        // Testing for non-zero also clears a count below zero, left when a release arrives after a
        // reset: 0 - 1 = -1, which would swallow the next press.
        if ((mainFirePressedCount != 0 || isSubFirePressed) && !PointerHeld())
        {
            mainFirePressedCount = 0;
            isSubFirePressed = false;
        }
    }

    /// <summary>
    /// A missing control gives null, and null &gt; 0.5f is false, so it counts as not held.
    /// </summary>
    private static bool PointerHeld() =>
        InputSystem.Current.Mouse.FindControl("leftButton")?.ReadMagnitude() > 0.5f;

    public override void OnRecycled()
    {
        base.OnRecycled();
        isSubFirePressed = false;
        mainFirePressedCount = 0;
        _sweep = 0f;
        _layer = null;
    }
}
