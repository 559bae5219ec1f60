using Korvane.Engine.Input;

namespace Korvane.Input;

/// <summary>
/// The gameplay input asset: its action maps with their default bindings for keyboard and
/// mouse and for a gamepad, read from the text the game carries, and handed out by name.
/// </summary>
public sealed class GameControl : IDisposable
{
    private const string ResourceName = "Korvane.Input.GameControl.json";

    public GameControl(InputSystem system)
    {
        asset = system.LoadAsset(ReadDefinition());
        Ground = asset.FindActionMap("Ground") ?? throw Missing("map Ground");
        Ground_Move = Action(Ground, "Move");
        Ground_MainGunFire = Action(Ground, "MainGunFire");
        Ground_MachineGun = Action(Ground, "MachineGun");
        Ground_Gear = Action(Ground, "Gear");
        Ground_CameraMove = Action(Ground, "CameraMove");
        Ground_Zoom = Action(Ground, "Zoom");
        Ground_LockTurret = Action(Ground, "LockTurret");
        Ground_HandBrake = Action(Ground, "HandBrake");
        Ground_Nitrogen = Action(Ground, "Nitrogen");
        Ground_FireExtinguisher = Action(Ground, "FireExtinguisher");
        Ground_LockTargetWithAssistance = Action(Ground, "LockTargetWithAssistance");
        Ground_FireTarget = Action(Ground, "FireTarget");
        Ground_AutoChangeFireAngle = Action(Ground, "AutoChangeFireAngle");
        Ground_ReleaseMainSkill = Action(Ground, "ReleaseMainSkill");
    }

    public readonly InputActionAsset asset;
    public readonly InputActionMap Ground;
    public readonly InputAction Ground_Move;
    public readonly InputAction Ground_MainGunFire;
    public readonly InputAction Ground_MachineGun;
    public readonly InputAction Ground_Gear;
    public readonly InputAction Ground_CameraMove;
    public readonly InputAction Ground_Zoom;
    public readonly InputAction Ground_LockTurret;
    public readonly InputAction Ground_HandBrake;
    public readonly InputAction Ground_Nitrogen;
    public readonly InputAction Ground_FireExtinguisher;
    public readonly InputAction Ground_LockTargetWithAssistance;
    public readonly InputAction Ground_FireTarget;
    public readonly InputAction Ground_AutoChangeFireAngle;
    public readonly InputAction Ground_ReleaseMainSkill;

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    public void Dispose() => asset.Disable();

    /// <summary>The asset's text as the game carries it.</summary>
    public static string ReadDefinition()
    {
        using var stream =
            typeof(GameControl).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw Missing("resource " + ResourceName);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static InputAction Action(InputActionMap map, string name) =>
        map.FindAction(name) ?? throw Missing($"action {map.Name}/{name}");

    private static InvalidOperationException Missing(string what) =>
        new($"The gameplay input asset has no {what}.");
}
