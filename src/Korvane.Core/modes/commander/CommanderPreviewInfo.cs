using System.Numerics;
using Korvane.Battle;
using Korvane.Data;
using Korvane.Data.Vehicle;

namespace Korvane.Modes.Commander;

/// <summary>The stages of a commander battle: units are placed, then the battle is fought.</summary>
public enum ECommanderStage
{
    PlaceMode = 0,
    PickMode = 1,
    PlayMode = 2,
}

/// <summary>One unit the commander placed: its bot, vehicle, side and placement pose.</summary>
public sealed class CommanderPreviewInfo
{
    public BattlePlayer? player;
    public VehicleInfo? vehicleInfo;
    public TeamManager.Team ownerTeam;
    public Vector3 position;

    /// <summary>The placement rotation in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles;

    /// <summary>Where the unit's vehicle is while it is alive, else where it was placed.</summary>
    public Vector3 GetPosition() =>
        player?.Vehicle is { IsAlive: true } vehicle ? vehicle.Position : position;

    public bool IsAlive => player is { IsAlive: true };
}
