using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Cameras;

/// <summary>
/// Keeps a scene's ambient particles (snow flurries, drifting dust) round the player: once the
/// local player's ground vehicle is loaded, <see cref="vehicleParticle"/> follows the camera
/// that shows it, so the particles fill the view wherever the player drives.
/// </summary>
public sealed class AmbientParticleManager : Behaviour
{
    /// <summary>The manager woken last.</summary>
    public static AmbientParticleManager? Instance { get; private set; }

    /// <summary>The object that carries the particles.</summary>
    public GameObject? vehicleParticle;

    /// <summary>What the particles follow: the player's camera, once the player's vehicle is loaded.</summary>
    public Transform? target;

    private bool _bound;
    private bool _following;

    protected override void Awake() => Instance = this;

    protected override void Start() => Bind();

    /// <summary>Starts listening for loaded vehicles; the component binds itself when it starts.</summary>
    public void Bind()
    {
        if (_bound)
        {
            return;
        }
        _bound = true;
        BaseInitSystem.AnyVehicleLoaded += OnVehicleSpawned;
    }

    /// <summary>Only the local player's own ground vehicle moves the particles; bots and aircraft do not.</summary>
    public void OnVehicleSpawned(BaseInitSystem vehicle)
    {
        if (vehicle.IsLocalPlayer && Kinds.Ground.GroundVehicleKind.HullOf(vehicle) is not null)
        {
            _following = true;
            target = Camera.Main?.Transform;
        }
    }

    protected override void LateUpdate()
    {
        // The player's battle camera stands in for the scene's own once it takes over.
        if (_following && Camera.Main is { } eye)
        {
            target = eye.Transform;
        }
        if (target is not { GameObject.IsAlive: true } || vehicleParticle is not { IsAlive: true })
        {
            return;
        }
        vehicleParticle.Transform.Position = target.Position;
    }

    protected override void OnDestroy()
    {
        if (_bound)
        {
            BaseInitSystem.AnyVehicleLoaded -= OnVehicleSpawned;
        }
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
