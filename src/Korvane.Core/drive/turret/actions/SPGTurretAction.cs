using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Input;

namespace Korvane.Drive.Turret.Actions;

/// <summary>
/// Self-propelled artillery: the player's aim becomes a ballistic barrel direction, and the
/// shell's predicted arc is drawn to its first obstacle, with a marker where it would land. It
/// keeps the artillery camera told of the gun's muzzle and range, turns the wheel into its
/// height, and switches the god view.
/// </summary>
public sealed class SPGTurretAction : TDTurretAction
{
    /// <summary>Metres the player's aim ray looks for ground.</summary>
    public const float AimRayLength = 1000f;

    /// <summary>Metres out along the ballistic direction the turret is given to aim at.</summary>
    const float DirectionAimDistance = 100f;

    /// <summary>The ground action that switches the god view.</summary>
    public const string GodEyeAction = "GodEye";

    /// <summary>Wheel per metre of camera height; turning it forward lowers the camera.</summary>
    const float ScrollPerMetre = -20f;

    const float ArcWidth = 0.25f;
    const float IndicatorRadius = 1.5f;
    const float IndicatorThickness = 0.1f;
    const float MinimumObstacleSquared = 1e-10f;
    const float DegreesPerRadian = 180f / MathF.PI;
    static readonly Vector4 ArcColor = new(1f, 0.55f, 0.15f, 0.85f);
    static readonly Vector4 IndicatorColor = new(1f, 0.35f, 0.1f, 0.8f);

    readonly Vector3[] _arc = new Vector3[ArtilleryArc.PointCount];
    IArtilleryGun? _gun;
    bool _isLocalPlayer;
    bool _isGodView;
    GameObject? _indicateGo;
    LineRenderer? _lineRenderer;

    /// <summary>How far from the gun the artillery camera may aim, metres.</summary>
    public float maxDistance = 450f;

    /// <summary>The predicted arc strikes terrain or a building short of the aim point.</summary>
    public bool hasObstacles { get; private set; }

    /// <summary>Where the arc ends: the obstacle, or the aim point when there is none.</summary>
    public Vector3 LandingPoint { get; private set; }

    /// <summary>The drawn arc, or none while nothing is predicted.</summary>
    public LineRenderer? ArcLine => _lineRenderer;

    public override void OnInitialized(TurretController turretController)
    {
        base.OnInitialized(turretController);
        _isLocalPlayer = VehicleInitSystem?.IsLocalPlayer ?? false;
        _gun = VehicleInitSystem?.Weapons?.MainGun as IArtilleryGun;
        if (!_isLocalPlayer || turretController.TurretTransform is not { } turret)
        {
            return;
        }
        _lineRenderer = turret.GameObject.AddComponent<LineRenderer>();
        _lineRenderer.StartWidth = ArcWidth;
        _lineRenderer.EndWidth = ArcWidth;
        _lineRenderer.StartColor = ArcColor;
        _lineRenderer.EndColor = ArcColor;
        _lineRenderer.CastShadows = false;
        _lineRenderer.SharedMaterial = LineMaterial();
        _indicateGo = CreateIndicator(VehicleInitSystem!.Transform);
    }

    public override void OnUpdated()
    {
        UpdateHullTurn();
        // Only the player's own artillery aims through the arc; every other vehicle keeps its aim.
        if (
            !_isLocalPlayer
            || _gun is not { IsReady: true } gun
            || gun.Muzzle is not { } effectPoint
        )
        {
            return;
        }
        if (!InputActionManager.IsTouchScreen)
        {
            ReadKeyboard();
        }
        ArtilleryViewEvents.RaisePlayerPosUpdated(effectPoint.Position, maxDistance);
        if (
            currentController is not { } controller
            || !gun.TryGetShellFlight(out var shell)
            || PlayerCamera() is not { Eye: { } eye } camera
        )
        {
            return;
        }
        Vector3 aim = AimPoint(eye.Position, eye.Forward);
        Vector3 muzzle = effectPoint.Position;
        Vector3 landing = aim;
        hasObstacles = false;
        if (
            camera.InSight || !gun.TryGetBarrelDirectionFromCaliberPoint(aim, out Quaternion barrel)
        )
        {
            ShowArc(0);
        }
        else
        {
            Vector3 velocity = Vector3.Transform(Vector3.UnitZ, barrel) * shell.Speed;
            controller.SetTargetPosition(
                muzzle + DirectionAimDistance * Vector3.Normalize(velocity)
            );
            float flightTime = ArtilleryArc.FlightTime(muzzle, aim, velocity);
            // The arc shows where the gun as it points now would send the shell.
            ArtilleryArc.Build(
                muzzle,
                effectPoint.Forward * velocity.Length(),
                shell.Gravity,
                shell.Drag,
                flightTime,
                _arc
            );
            int shown = ArtilleryArc.FindObstacle(_arc, aim, out Vector3 obstacle);
            hasObstacles = obstacle.LengthSquared() >= MinimumObstacleSquared;
            if (hasObstacles)
            {
                landing = obstacle;
            }
            ShowArc(shown);
        }
        LandingPoint = landing;
        PlaceIndicator(muzzle, aim, landing);
    }

    /// <summary>The god-view key switches the god view; the wheel raises or lowers the camera.</summary>
    void ReadKeyboard()
    {
        if (
            InputActionManager.IsValid
            && InputActionManager
                .Instance!.Controls.Ground.FindAction(GodEyeAction)
                ?.WasPerformedThisFrame() == true
        )
        {
            ToggleGodView();
        }
        if (CompatibleInputManager.IsValid)
        {
            ArtilleryViewEvents.RaiseScrollDeltaChanged(
                CompatibleInputManager.Instance!.groundScroll / ScrollPerMetre
            );
        }
    }

    /// <summary>
    /// Puts the player's camera into the artillery view and switches the god view: from high
    /// above the aim point to straight down from 90 m, and back.
    /// </summary>
    public void ToggleGodView()
    {
        ArtilleryViewEvents.ViewSelector?.SelectView(VehicleInitSystem);
        _isGodView = !_isGodView;
        ArtilleryViewEvents.RaiseGodViewToggled(_isGodView);
    }

    Vehicle.Aim.IAimView? PlayerCamera() => VehicleInitSystem?.BattlePawn?.View?.AimView;

    static Vector3 AimPoint(Vector3 origin, Vector3 forward) =>
        Physics.Raycast(origin, forward, out RaycastHit hit, AimRayLength, ArtilleryArc.GroundMask)
            ? hit.Point
            : origin + forward * AimRayLength;

    void ShowArc(int count)
    {
        if (_lineRenderer is not { IsAlive: true } line)
        {
            return;
        }
        line.SetPositions(_arc.AsSpan(0, count < 2 ? 0 : count));
    }

    void PlaceIndicator(Vector3 muzzle, Vector3 aim, Vector3 landing)
    {
        if (_indicateGo is not { IsAlive: true } indicator)
        {
            return;
        }
        Vector3 heading = aim - muzzle;
        float yaw = MathF.Atan2(heading.X, heading.Z) * DegreesPerRadian;
        // Standing on the point rather than sunk into it.
        indicator.Transform.Position = landing + Vector3.UnitY * IndicatorThickness;
        indicator.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
    }

    static GameObject CreateIndicator(Transform vehicle)
    {
        var indicator = new GameObject("Artillery landing");
        // A child of the vehicle goes with it; its pose is set in world space every frame.
        indicator.Transform.SetParent(vehicle, keepWorld: false);
        var look = indicator.AddComponent<MeshRenderer>();
        look.Mesh = PrimitiveMeshes.Cylinder(
            IndicatorRadius,
            IndicatorRadius,
            IndicatorThickness,
            32
        );
        var material = new Material(ShaderCatalog.Unlit, "artillery landing")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            CastShadows = false,
        };
        material.SetColor("_BaseColor", IndicatorColor);
        look.SharedMaterial = material;
        return indicator;
    }

    static Material LineMaterial() =>
        new(ShaderCatalog.Line, "artillery arc")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };
}
