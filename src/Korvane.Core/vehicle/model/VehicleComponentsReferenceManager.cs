using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Model;

/// <summary>
/// The map of a vehicle model: which of its objects is the turret, the gun, the wheels, the
/// camera points and so on. The package fills it; the vehicle's build reads it and nothing else
/// about the model's layout.
/// </summary>
public sealed class VehicleComponentsReferenceManager : Component
{
    public Transform? VehicleDynamics;
    public Transform? LeftTrack;
    public Transform? RightTrack;
    public List<Transform> LeftWheels = [];
    public List<Transform> RightWheels = [];
    public List<Transform> LeftUpperWheels = [];
    public List<Transform> RightUpperWheels = [];
    public Transform? BotPoint;
    public Transform? CenterOfGravity;
    public Transform? MainCameraFollowTarget;
    public Transform? MainCameraGunner;
    public Transform? TurretGameObject;
    public Transform? GunGameObject;
    public Transform? GunDymGameObject;
    public Transform? FFPoint;
    public Transform? EffectStart;
    public Transform? FireForceFeedbackPoint;
    public Rigidbody? VehiclePhysic;
    public Transform? EngineSmoke;
    public Transform? EngineSound;

    /// <summary>Exhausts beyond <see cref="EngineSmoke"/> that smoke too.</summary>
    public List<Transform> engineSmokePoints = [];
    public List<HitBox> HitBoxs = [];
    public List<InternalModule> InternalModules = [];
    public List<MeshRenderer> renderers = [];

    /// <summary>The model's repaintable pictures and the material slots that show each.</summary>
    public List<Korvane.Data.Skins.TextureRef> textureRefs = [];
    public Transform? mainBody;
    public List<Transform> drowningCheckPoints = [];

    /// <summary>The scene components holding the model's attachments, in the order they register.</summary>
    public List<Attachments.AbstractVehicleAttachmentMonoComponent> attachments = [];

    /// <summary>Further barrels of guns, each bound to its gun by the gun's module guid.</summary>
    public List<TankFireTransform> tankFireTransforms = [];
}

/// <summary>One more barrel of the gun whose module guid is <see cref="guid"/>, fired in turn with its others.</summary>
public sealed class TankFireTransform
{
    public string guid = "";
    public Transform? ffPoint;
    public Transform? fireEffectPoint;
    public Transform? gunDym;
}
