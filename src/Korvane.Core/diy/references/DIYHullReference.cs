using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>
/// The map of a hull part: its tracks and wheels, engine and bot points, body and dynamics, and
/// the points of a ship.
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
}
