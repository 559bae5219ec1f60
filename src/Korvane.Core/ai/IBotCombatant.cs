using System.Numerics;
using Korvane.Data;
using Korvane.Data.Vehicle;

namespace Korvane.Ai;

/// <summary>One vehicle of the battle as bots see it, friend or foe, bot or human.</summary>
public interface IBotCombatant : IBotPose
{
    TeamManager.Team Team { get; }

    string PlayerName { get; }

    /// <summary>Built and not yet knocked out.</summary>
    bool IsAlive { get; }

    bool IsDestroyed { get; }

    bool IsInSmoke { get; }

    /// <summary>The person at the keyboard drives it.</summary>
    bool IsLocalPlayer { get; }

    /// <summary>Points on the vehicle a bot looks from and aims at; the first is the main one.</summary>
    int BotPointCount { get; }

    Vector3 GetBotPoint(int index);
}

/// <summary>One gun of a bot's vehicle, as its turret layer works it.</summary>
public interface IBotGun
{
    bool IsMainGun { get; }

    /// <summary>Where the shell leaves the barrel.</summary>
    Vector3 Muzzle { get; }

    /// <summary>Unit direction of the bore.</summary>
    Vector3 Direction { get; }

    /// <summary>The point to lay the bore on so that the current shell lands on <paramref name="target"/>.</summary>
    Vector3 LayPoint(Vector3 target);

    /// <summary>Rounds left of the current shell and the reload complete.</summary>
    bool IsReloaded { get; }

    void Fire();
}

/// <summary>The vehicle a bot drives and fights with.</summary>
public interface IBotVehicle : IBotGroundVehicle, IBotCombatant
{
    VehicleType BotVehicleType { get; }

    /// <summary>How far the crew sees, metres.</summary>
    float ViewDistance { get; }

    /// <summary>The vehicle's guns, the main gun first.</summary>
    IReadOnlyList<IBotGun> Guns { get; }

    /// <summary>Where the turrets are laid; they follow at their own speed.</summary>
    Vector3 AimPoint { get; set; }

    /// <summary>Whether the drive takes commands now.</summary>
    bool CanControl { get; }

    /// <summary>Puts a driving command on the controls.</summary>
    void Drive(DrivingCommand command);

    /// <summary>Lays a smoke screen around the vehicle when the battle and its rounds allow one.</summary>
    void LaySmoke();
}
