/*
 * Binds the gameplay input asset to typed fields, so that callers use members where the asset uses
 * strings. The constructor has the base load the named resource, then takes the maps one by one,
 * hands the expected action names of all but Fleet to Expect, and looks up the actions that code
 * reads directly. InputActionManager builds the object on first use, enables it and then applies
 * the player's rebound keys; later it switches the object on and off as a whole.
 * CompatibleInputManager reads the look, zoom and trigger fields every frame.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;

namespace Korvane.Input;

/// <summary>
/// The gameplay input asset: seven action maps with their default bindings for keyboard and
/// mouse and for a gamepad. Its action identifiers and binding order are part of the saved
/// settings, since the player's rebound keys are stored against them.
/// </summary>
public sealed class GameControl : InputAssetWrapper
{
    /// <summary>
    /// A constant, because the constructor passes it to the base before any instance member may be
    /// used.
    /// </summary>
    public const string ResourceName = "Korvane.Input.GameControl.json";

    public GameControl(InputSystem system)
        : base(system, ResourceName)
    {
        Aviation = Map("Aviation");
        // The static name arrays are filled before the first constructor body runs, so they can be
        // used here although they are declared further down.
        Expect(Aviation, AviationActions);
        Aviation_Throttle = Action(Aviation, "Throttle");
        Aviation_CameraMove = Action(Aviation, "CameraMove");
        Ground = Map("Ground");
        Expect(Ground, GroundActions);
        Ground_Move = Action(Ground, "Move");
        Ground_MainGunFire = Action(Ground, "MainGunFire");
        Ground_MachineGun = Action(Ground, "MachineGun");
        Ground_Gear = Action(Ground, "Gear");
        // The map has to be passed along with the name, since names repeat between maps:
        // CameraMove exists in both Aviation and Ground, and Move in Ground, Army and FreeCamera.
        Ground_CameraMove = Action(Ground, "CameraMove");
        Ground_GunElevation = Action(Ground, "GunElevation");
        Ground_GunElevationReset = Action(Ground, "GunElevationReset");
        Ground_Zoom = Action(Ground, "Zoom");
        Ground_LockTurret = Action(Ground, "LockTurret");
        Ground_HandBrake = Action(Ground, "HandBrake");
        Ground_Nitrogen = Action(Ground, "Nitrogen");
        Ground_FireExtinguisher = Action(Ground, "FireExtinguisher");
        Ground_LockTargetWithAssistance = Action(Ground, "LockTargetWithAssistance");
        Ground_FireTarget = Action(Ground, "FireTarget");
        Ground_AutoChangeFireAngle = Action(Ground, "AutoChangeFireAngle");
        Ground_ReleaseMainSkill = Action(Ground, "ReleaseMainSkill");
        Army = Map("Army");
        Expect(Army, ArmyActions);
        Army_WeaponFire = Action(Army, "WeaponFire");
        Army_WeaponAim = Action(Army, "WeaponAim");
        Army_FPCameraMove = Action(Army, "FPCameraMove");
        Fleet = Map("Fleet");
        VehicleBase = Map("VehicleBase");
        Expect(VehicleBase, VehicleBaseActions);
        VehicleBase_UnlockMouse = Action(VehicleBase, "UnlockMouse");
        FreeCamera = Map("FreeCamera");
        // These two names are written inline because nothing else uses them; the map's actions get
        // no fields.
        Expect(FreeCamera, "Move", "ChangeHeight");
        Radar = Map("Radar");
        Expect(Radar, RadarActions);
    }

    /// <summary>
    /// Names as the asset spells them. Only Throttle and CameraMove also have a field, so a new
    /// action needs its name here, and a field with an Action lookup only when code wants it
    /// directly.
    /// </summary>
    static readonly string[] AviationActions =
    [
        "Throttle",
        "CameraMove",
        "Roll",
        "Pitch",
        "Yaw",
        "GearWheel",
        "GearWheelBrake",
        "MainFire",
        "BombFire",
        "RocketFire",
        "CameraRestore",
        "Ignition",
        "Flap",
        "LockDirection",
        "Zoom",
        "Hover",
        "FreeOrbit",
        "ThermalVision",
        "FireTarget",
    ];

    /// <summary>
    /// Each name looked up for a Ground field in the constructor is also listed here; renaming one
    /// means changing both strings together with the asset. The entry "Action" is an ordinary
    /// action name, unrelated to the lookup method.
    /// </summary>
    static readonly string[] GroundActions =
    [
        "Move",
        "MainGunFire",
        "MachineGun",
        "Gear",
        "ToggleFireCross",
        "CameraMove",
        "GunElevation",
        "GunElevationReset",
        "ReloadMaga",
        "Zoom",
        "LockTargetWithAssistance",
        "XRay",
        "RepairKit",
        "MedKit",
        "MainFireToggle",
        "LockTurret",
        "AbandonVehicle",
        "FireTarget",
        "AutoChangeFireAngle",
        "NextAmmo",
        "NextZoom",
        "HandBrake",
        "Nitrogen",
        "ThermalVision",
        "ToggleCamera",
        "Hydraulic",
        "GodEye",
        "ToggleCameraZoomType",
        "Smoke",
        "FireExtinguisher",
        "HydraulicMove",
        "FollowBullet",
        "Action",
        "ReleaseMainSkill",
        "ToggleBeam",
        "ToggleLeftBlinker",
        "ToggleRightBlinker",
    ];

    static readonly string[] ArmyActions =
    [
        "WeaponFire",
        "WeaponAim",
        "FPCameraMove",
        "Move",
        "Jump",
        "Reload",
        "SwitchWeapon",
        "Sprint",
        "Crouch",
    ];

    // "SelectForth" is the stored spelling; saved keys and the HUD's slots name it so.
    static readonly string[] VehicleBaseActions =
    [
        "UnlockMouse",
        "SelectFirst",
        "SelectSecond",
        "SelectThird",
        "SelectForth",
        "SelectFifth",
        "SelectSixth",
        "SelectSeventh",
        "SelectEighth",
        "SelectNinth",
        "CameraScroll",
        "TacticAction",
        "F3",
        "F4",
        "F5",
        "F6",
        "F7",
        "F8",
        "F9",
        "OpenMiniMap",
    ];

    static readonly string[] RadarActions =
    [
        "RadarToggle",
        "RadarSwitchMode",
        "RadarSwitchSignal",
        "RadarLock",
        "RadarSelectTarget",
        "RadarCycleRange",
        "RadarACM",
        "ChaffDeploy",
    ];

    /// <summary>
    /// The fields are set once and belong to this instance. InputActionManager disposes it when
    /// destroyed and builds another on next use, so a cached action must not outlive it.
    /// </summary>
    public readonly InputActionMap Aviation;
    /// <summary>
    /// Read as a float, while the CameraMove actions are read as Vector2; bindings must keep
    /// delivering those types.
    /// </summary>
    public readonly InputAction Aviation_Throttle;
    public readonly InputAction Aviation_CameraMove;

    public readonly InputActionMap Ground;
    public readonly InputAction Ground_Move;
    /// <summary>
    /// Read through CompatibleInputManager.IsTriggerHeld, which ignores a press the interface has
    /// taken; testing IsPressed alone would let a click on a panel fire the gun.
    /// </summary>
    public readonly InputAction Ground_MainGunFire;
    public readonly InputAction Ground_MachineGun;
    public readonly InputAction Ground_Gear;
    public readonly InputAction Ground_CameraMove;
    public readonly InputAction Ground_GunElevation;
    public readonly InputAction Ground_GunElevationReset;
    public readonly InputAction Ground_Zoom;
    public readonly InputAction Ground_LockTurret;
    public readonly InputAction Ground_HandBrake;
    public readonly InputAction Ground_Nitrogen;
    public readonly InputAction Ground_FireExtinguisher;
    public readonly InputAction Ground_LockTargetWithAssistance;
    public readonly InputAction Ground_FireTarget;
    public readonly InputAction Ground_AutoChangeFireAngle;
    public readonly InputAction Ground_ReleaseMainSkill;

    public readonly InputActionMap Army;
    public readonly InputAction Army_WeaponFire;
    public readonly InputAction Army_WeaponAim;
    public readonly InputAction Army_FPCameraMove;

    /// <summary>Ships have no actions of their own yet; the map is kept for saved settings.</summary>
    public readonly InputActionMap Fleet;

    public readonly InputActionMap VehicleBase;
    public readonly InputAction VehicleBase_UnlockMouse;

    public readonly InputActionMap FreeCamera;
    public readonly InputActionMap Radar;
}
