using System.Numerics;

namespace Korvane.Ai;

/// <summary>What a bot puts on its vehicle's controls: throttle (negative backs up) and steering (positive turns right), each in [-1, 1].</summary>
public readonly record struct DrivingCommand(float throttle, float steer)
{
    public static readonly DrivingCommand Stop = new(0f, 0f);
}

/// <summary>How the hull should face while driving: a point to face, a yaw offset in degrees, and whether backing up along the path is allowed.</summary>
public readonly record struct MovementIntent(
    Vector3? facingTarget,
    float facingOffsetDeg,
    bool allowReverse
)
{
    public static readonly MovementIntent Default = new(null, 0f, false);
}

public enum FollowState
{
    Idle = 0,
    Following = 1,
    Reversing = 2,
}

/// <summary>Where a vehicle is and which way it faces, and who it is.</summary>
public interface IBotPose
{
    /// <summary>Stable for the vehicle's lifetime; seeds its path noise and gives its right of way.</summary>
    int InstanceId { get; }

    Vector3 Position { get; }

    Quaternion Rotation { get; }
}

/// <summary>What the path follower reads of the bot's vehicle.</summary>
public interface IBotGroundVehicle : IBotPose
{
    /// <summary>Rigid body velocity in m/s, world space.</summary>
    Vector3 Velocity { get; }

    /// <summary>Top speed from the engine parameters, km/h.</summary>
    float MaxSpeedKmh { get; }

    bool IsWheelVehicle { get; }

    /// <summary>Nav-mesh areas the vehicle may use.</summary>
    int NavAreaMask { get; }
}

/// <summary>Answers path requests of the followers, on a later step, on the main thread.</summary>
public interface IBotPathService
{
    /// <summary>A slot for the follower, or -1 when none is free.</summary>
    int Register(BotPathFollower follower);

    void Unregister(int slot);

    /// <summary>Asks for a path; a request still pending for the slot is replaced. False when either point is off the mesh.</summary>
    bool Request(int slot, Vector3 from, Vector3 to, int areaMask, uint seed);
}
