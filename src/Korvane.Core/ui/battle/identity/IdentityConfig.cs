using Korvane.Data.Vehicle;
using Korvane.Vehicle;

namespace Korvane.Ui.Battle.Identity;

/// <summary>What an identity is made with: team, role, kind and the owner's root.</summary>
public struct IdentityConfig
{
    /// <summary>0 red, 1 blue, 2 none, 1001 and up in modes of many teams.</summary>
    public int team;
    public InstanceNetType netType;
    public VehicleInfo.Type vehicleType;
    public BaseInitSystem? initSystem;
}

public enum IdentityVisibleStatus
{
    None = 0,
    Shown = 1,
    Hidden = 2,
}

/// <summary>The orders and calls a nameplate can show over a vehicle.</summary>
public enum EClientTacticAction
{
    Attack = 1,
    Defence = 2,
    Agree = 3,
    Negative = 4,
    Help = 5,
    CaptureBase = 6,
    FollowMe = 7,
    AttackAPoint = 8,
    AttackBPoint = 9,
    AttackCPoint = 10,
    AttackDPoint = 11,
    WellDone = 12,
    AttackBwd = 13,
    AttackEPoint = 14,
    AttackFPoint = 15,
    CancelCommands = 16,
}
