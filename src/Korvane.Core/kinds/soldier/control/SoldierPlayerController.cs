using System.Numerics;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Kinds.Soldier.Pawn;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Kinds.Soldier.Control;

/// <summary>
/// Leads the local player's soldier from the game's infantry actions: move, look, sprint, jump,
/// crouch, fire, aim, reload and the weapon slots. It makes the over-the-shoulder camera and opens
/// the kind's HUD while it leads, and leaves the camera five seconds after a death, so that the
/// fall is seen.
/// </summary>
public sealed class SoldierPlayerController : GameComponent, ISoldierPawnController
{
    GameControl? _controls;
    GameObject? _camera;
    bool _isInit;

    public BattleArmyPawn? ArmyPawn { get; set; }

    public IPawn Pawn
    {
        set => ArmyPawn = value as BattleArmyPawn;
    }

    ArmySoldier? Soldier => ArmyPawn?.armySystem?.Soldier;

    /// <summary>The object the player's view is drawn from.</summary>
    public Transform? CameraTransform => _camera?.Transform;

    public override void OnActivate()
    {
        base.OnActivate();
        if (Soldier is not { } soldier)
        {
            return;
        }
        _controls = InputActionManager.IsValid ? InputActionManager.Instance!.Controls : null;
        _camera = new GameObject("SoldierCamera") { Tag = "MainCamera" };
        _camera.AddComponent<Camera>();
        soldier.AttachCamera(_camera.Transform);
        InputActionManager.AddUsage(this);
        MouseLockManager.AddLock(this);
        if (ArmyPawn?.armySystem is { } root)
        {
            SoldierVehicleKind.Instance.Parts.Hud?.Open(root);
        }
        _isInit = true;
    }

    public void Tick()
    {
        if (!_isInit || _controls is null || Soldier is not { IsDead: false } soldier)
        {
            return;
        }
        Read(_controls.Army, soldier.Input);
    }

    /// <summary>The frame's infantry actions into the soldier's input; presses add to what is pending.</summary>
    public static void Read(InputActionMap army, SoldierInput input)
    {
        ArgumentNullException.ThrowIfNull(army);
        ArgumentNullException.ThrowIfNull(input);
        input.Move = Value(army, "Move");
        input.Look += Value(army, "FPCameraMove");
        input.RunHeld = Held(army, "Sprint");
        input.FireHeld = Trigger(army, "WeaponFire");
        input.JumpPressed |= Pressed(army, "Jump");
        input.CrouchPressed |= Pressed(army, "Crouch");
        input.AimHeld = Trigger(army, "WeaponAim");
        input.ReloadPressed |= Pressed(army, "Reload");
        if (
            army.FindAction("SwitchWeapon") is { } switchWeapon
            && switchWeapon.WasPerformedThisFrame()
        )
        {
            // The wheel: up for the next weapon, down for the one before.
            var turn = switchWeapon.ReadValue<float>();
            if (turn != 0f)
            {
                input.SwitchStep = turn > 0f ? 1 : -1;
            }
        }
    }

    static Vector2 Value(InputActionMap map, string name) =>
        map.FindAction(name) is { } action ? action.ReadValue<Vector2>() : Vector2.Zero;

    static bool Held(InputActionMap map, string name) =>
        map.FindAction(name) is { } action && action.IsPressed();

    // Fire and aim are the compatible input's triggers: a click on the HUD's menu or on the
    // pick panel belongs to that panel, not to the rifle.
    static bool Trigger(InputActionMap map, string name) =>
        map.FindAction(name) is { } action && CompatibleInputManager.IsTriggerHeld(action);

    static bool Pressed(InputActionMap map, string name) =>
        map.FindAction(name) is { } action && action.WasPressedThisFrame();

    public void FixedTick() { }

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType) { }

    public override void OnDeactivate()
    {
        _isInit = false;
        if (ArmyPawn?.armySystem is { } root)
        {
            SoldierVehicleKind.Instance.Parts.Hud?.Close(root);
        }
        MouseLockManager.RemoveLock(this);
        InputActionManager.RemoveUsage(this);
        if (_camera is { IsAlive: true } camera)
        {
            if (ArmyPawn?.isDestroyed ?? false)
            {
                // The death view: the camera stays on the falling body a while.
                DestroyLater(camera).Forget();
            }
            else
            {
                GameObject.Destroy(camera);
            }
        }
        _camera = null;
        base.OnDeactivate();
    }

    static async Task DestroyLater(GameObject camera)
    {
        await MainThread.Seconds(BattleArmyPawn.BodySeconds);
        if (camera.IsAlive)
        {
            GameObject.Destroy(camera);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        ArmyPawn = null;
        _camera = null;
        _controls = null;
        _isInit = false;
    }
}
