using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>
/// The map of a hull part: its tracks and wheels, engine and bot points, body and dynamics, and
/// the points of a ship. The assembler reads a hull through these queries whether it is a hull
/// part or a running gear.
/// </summary>
public sealed class DIYHullReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYHullReference);

    public Transform? LeftTrack;
    public Transform? RightTrack;
    public List<Transform> RightUpperWheels = [];
    public List<Transform> LeftUpperWheels = [];
    public List<Transform> RightWheels = [];
    public List<Transform> LeftWheels = [];
    public Transform? EngineSmoke;
    public Transform? EngineSound;
    public Transform? BotPoint;
    public Transform? VehicleDynamics;
    public Transform? CenterOfGravity;
    public Transform? MainBody;

    /// <summary>Exhausts beyond <see cref="EngineSmoke"/> that smoke too.</summary>
    public List<Transform> engineSmokePoints = [];

    /// <summary>Points of a ship that tell whether it is going under.</summary>
    public List<Transform> drowningCheckPoints = [];

    public Transform? GetLeftTrack() => LeftTrack;

    public Transform? GetRightTrack() => RightTrack;

    public List<Transform> GetRightUpperWheels() => RightUpperWheels;

    public List<Transform> GetLeftUpperWheels() => LeftUpperWheels;

    public List<Transform> GetRightWheels() => RightWheels;

    public List<Transform> GetLeftWheels() => LeftWheels;

    public Transform? GetEngineSmoke() => EngineSmoke;

    public Transform? GetEngineSound() => EngineSound;

    public Transform? GetBotPoint() => BotPoint;

    public Transform? GetVehicleDynamics() => VehicleDynamics;

    public Transform? GetCenterOfGravity() => CenterOfGravity;

    public Transform? GetMainBody() => MainBody;
}
