using System.Numerics;
using Korvane.Data;

namespace Korvane.Replays.Records;

// The records of a replay file. Field names and order are the file's member names; they are kept
// as they are stored, and every dictionary is keyed by kick.

/// <summary>What every recorded unit has.</summary>
public abstract class IReplayable
{
    public int spawnKickTime;
    public int destroyKickTime;
    public string? vehicleName;

    /// <summary>
    /// What the battle loaded the unit's model by (<c>VehicleInfo.GetAssetKey</c>): for a user
    /// vehicle its guid and a digest of its document, so an edited copy is played as it fought.
    /// Files written before it was kept leave it empty.
    /// </summary>
    public string? vehicleAssetKey;
    public string? playerName;
    public bool isPlayer;
    public TeamManager.Team team;
}

public sealed class TankReplay : IReplayable
{
    public bool isKeepWreckage;
    public List<string>? equipmentList;
    public List<TankReplayInfo> replayInfos = [];
    public Dictionary<int, FakeFire[]> fakeFireInfos = [];
    public Dictionary<int, FakeBulletFire[]> fakeBulletInfos = [];
    public Dictionary<int, int[]> damageInfos = [];
    public Dictionary<int, int[]> causedDamageInfos = [];
    public Dictionary<int, int> bulletToggleEvents = [];
    public Dictionary<int, bool> strvEvents = [];
    public Dictionary<int, int[]> trailerDeAttachInfos = [];
    public Dictionary<int, int[]> trailerReAttachInfos = [];

    /// <summary>One shot: the index of the gun in the vehicle's gun list.</summary>
    public struct FakeFire
    {
        public int fireID;
    }

    /// <summary>One projectile as it left the gun.</summary>
    public struct FakeBulletFire
    {
        public Vector3Wrapper pos;
        public QuaternionWrapper rot;
        public Vector3Wrapper dispersionDir;
        public bool isGravity;
        public int fireID;
    }
}

public sealed class FlightReplay : IReplayable
{
    public List<FlightReplayInfo> replayInfos = [];
    public Dictionary<int, int[]> fireInfos = [];
    public Dictionary<int, int[]> damageInfos = [];
    public Dictionary<int, int[]> causedDamageInfos = [];
    public Dictionary<int, FlightKeyEvent> keyEvents = [];
    public bool isSpawnOnAirPort;
}

public sealed class ArmyReplay : IReplayable
{
    public List<ArmyReplayInfo> replayInfos = [];
    public List<int> fireInfos = [];
    public Dictionary<int, int[]> damageInfos = [];
    public Dictionary<int, int[]> causedDamageInfos = [];
    public Dictionary<int, int> toggleWeapons = [];
}

/// <summary>The engine, flap and gear changes of an aircraft.</summary>
public enum FlightKeyEvent
{
    FlapNone = 0,
    Flap_Combat = 1,
    Flap_Landing = 2,
    Flap_TakeOff = 3,
    Engine_On = 4,
    Engine_Off = 5,
    Gear_On = 6,
    Gear_Off = 7,
    Hover_On = 8,
    Hover_Off = 9,
}

/// <summary>A ground vehicle's sample: body pose, one aim point per turret and the driver's inputs.</summary>
public struct TankReplayInfo
{
    public Vector3Wrapper pos;
    public QuaternionWrapper rot;
    public Vector3Wrapper[]? targets;
    public float accelG;
    public float steerG;
}

public struct FlightReplayInfo
{
    public Vector3Wrapper pos;
    public QuaternionWrapper rot;
    public Vector3Wrapper velocity;
    public Vector3Wrapper angularVelocity;
    public float throttle;
    public float yaw;
    public float roll;
    public float pitch;
    public Vector3Wrapper target;
}

public struct ArmyReplayInfo
{
    public Vector3Wrapper pos;
    public QuaternionWrapper rot;
    public Vector3Wrapper target;
    public float forward;
    public float right;
}

public readonly struct Vector3Wrapper(Vector3 vector)
{
    private readonly float x = vector.X;
    private readonly float y = vector.Y;
    private readonly float z = vector.Z;

    public Vector3 ToVector3() => new(x, y, z);
}

public readonly struct QuaternionWrapper(Quaternion rotation)
{
    private readonly float x = rotation.X;
    private readonly float y = rotation.Y;
    private readonly float z = rotation.Z;
    private readonly float w = rotation.W;

    public Quaternion ToRot() => new(x, y, z, w);
}
