using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Framework.Services;
using Korvane.Framework.Values;

namespace Korvane.Input;

/// <summary>
/// This frame's look, zoom and trigger input, merged once for every reader: the cameras and the
/// player controllers of vehicles, aircraft and soldiers read these values rather than the
/// actions. While the gameplay actions are at rest every value reads zero or false.
/// </summary>
public sealed class CompatibleInputManager : IManager<CompatibleInputManager>
{
    /// <summary>Look movement for ground vehicles, pixels this frame (a stick counts as pixels too).</summary>
    public Vector2 groundMouseDelta;

    /// <summary>Look movement for aircraft, vertical axis as the flight camera wants it.</summary>
    public Vector2 flightMouseDelta;

    /// <summary>Look movement for a soldier.</summary>
    public Vector2 armyMouseDelta;

    /// <summary>Zoom notches for ground vehicles.</summary>
    public float groundScroll;

    /// <summary>Throttle input of the wheel for aircraft.</summary>
    public float flightScroll;

    public readonly PropValue<bool> isMainGunPressed = new(false);
    public readonly PropValue<bool> isTurretLocked = new(false);
    public readonly PropValue<bool> isWeaponFire = new(false);
    public readonly PropValue<bool> isWeaponAim = new(false);

    /// <summary>Whether gameplay control is on; the input manager sets it with the gameplay actions.</summary>
    public bool canMouseControl = true;

    protected override void Update() => Refresh();

    /// <summary>Reads the gameplay actions into this frame's values.</summary>
    public void Refresh()
    {
        // The pointer's way to the button that gave the cursor back is no turn of the aim.
        bool freeMotion = InputSystem.Current.Mouse.JustCaptured;
        if (!canMouseControl || !InputActionManager.IsValid)
        {
            Zero();
            return;
        }
        GameControl controls = InputActionManager.Instance!.gameControl;
        groundMouseDelta = freeMotion
            ? Vector2.Zero
            : controls.Ground_CameraMove.ReadValue<Vector2>();
        flightMouseDelta = freeMotion
            ? Vector2.Zero
            : controls.Aviation_CameraMove.ReadValue<Vector2>();
        armyMouseDelta = freeMotion
            ? Vector2.Zero
            : controls.Army_FPCameraMove.ReadValue<Vector2>();
        groundScroll = controls.Ground_Zoom.ReadValue<float>();
        flightScroll = controls.Aviation_Throttle.ReadValue<float>();
        isMainGunPressed.Set(IsTriggerHeld(controls.Ground_MainGunFire));
        isTurretLocked.Set(IsTriggerHeld(controls.Ground_LockTurret));
        isWeaponFire.Set(IsTriggerHeld(controls.Army_WeaponFire));
        isWeaponAim.Set(IsTriggerHeld(controls.Army_WeaponAim));
    }

    /// <summary>
    /// Whether a trigger is held for the vehicle: a mouse press that went to a panel is the
    /// panel's until it is let go, so a click on a HUD button, the pause menu or the pick panel
    /// never fires, even once the panel it closed is gone.
    /// </summary>
    public static bool IsTriggerHeld(InputAction action) =>
        action.IsPressed() && !UIEventUtil.IsPressTakenByUI(action.ActiveControl);

    void Zero()
    {
        groundMouseDelta = Vector2.Zero;
        flightMouseDelta = Vector2.Zero;
        armyMouseDelta = Vector2.Zero;
        groundScroll = 0f;
        flightScroll = 0f;
        isMainGunPressed.Set(false);
        isTurretLocked.Set(false);
        isWeaponFire.Set(false);
        isWeaponAim.Set(false);
    }
}
