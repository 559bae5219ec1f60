using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles.Flights;

/// <summary>
/// A bomb: it keeps the velocity its carrier had at release and falls under gravity alone,
/// turning nose-down; the ray test ends the fall.
/// </summary>
public sealed class BombBulletComponent : BulletComponent
{
    /// <summary>Speed², m²/s², above which a bomb leaves pointing along its carrier's motion.</summary>
    const float AlignSpeedSquared = 15f;

    /// <summary>Per second: how fast the nose swings down.</summary>
    const float NoseDownRate = 0.5f;

    Vector3 _defaultVelocity;
    float _t;

    internal static readonly Quaternion LookingDown = Rotations.LookRotation(
        -Vector3.UnitY,
        Vector3.UnitZ
    );

    public override void Initialize(
        long bulletUid,
        IBaseFireSystem? fireOwner,
        IShellData bulletData,
        Vector3 realFirePoint
    )
    {
        _defaultVelocity = CarrierVelocity(fireOwner);
        base.Initialize(bulletUid, fireOwner, bulletData, realFirePoint);
        if (_defaultVelocity.LengthSquared() > AlignSpeedSquared)
        {
            Rotation = Rotations.LookRotation(Vector3.Normalize(_defaultVelocity));
        }
    }

    internal static Vector3 CarrierVelocity(IBaseFireSystem? fireOwner) =>
        fireOwner?.OwnerVehicle?.GetComponent<Rigidbody>() is { } body
            ? body.Velocity
            : Vector3.Zero;

    public override bool IsEnableProjectileCommand() => false;

    public override void Movement(float deltaTime)
    {
        if (IsReseting || BulletData is null)
        {
            return;
        }
        _t += deltaTime;
        float g = BulletData.GravityDamper;
        Position = P0 + _defaultVelocity * _t - Vector3.UnitY * (0.5f * g * _t * _t);
        Rotation = Quaternion.Slerp(Rotation, LookingDown, NoseDownRate * deltaTime);
    }

    /// <summary>A bomb is drawn as it is, without rotation smoothing.</summary>
    protected override Quaternion TryGetVisualRotation(float t) => Rotation;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _defaultVelocity = Vector3.Zero;
        _t = 0f;
    }
}

/// <summary>
/// A torpedo: thrown out with a fading push and falling until it reaches its running depth under
/// a water surface, then running straight and level at its speed with its wake foaming on the
/// surface above it. Rays meeting the surface are ignored, so vehicles, terrain, buildings or its
/// lifetime end it. Without water beneath it, it falls like a bomb with a push and never runs.
/// </summary>
public sealed class TorpedoBulletComponent : BulletComponent
{
    /// <summary>Per second: how fast the nose swings down while it falls.</summary>
    const float NoseDownRate = 0.1f;

    /// <summary>How far above the torpedo a water surface is looked for, metres.</summary>
    const float SurfaceProbeMetres = 200f;

    static readonly RaycastHit[] SurfaceHits = new RaycastHit[4];

    float _t;
    bool _isEnterWater;
    Vector3 _initialForward;
    Vector3 _defaultVelocity;
    Vector3 _seaLevelForward;
    TorpedoBullet? _torpedoBullet;
    TorpedoWake _interactComponent;

    /// <summary>Running under the surface.</summary>
    public bool IsInWater => _isEnterWater;

    /// <summary>Its wake foams on the surface above it.</summary>
    public bool HasWake => _interactComponent.IsFoaming;

    public override void Initialize(
        long bulletUid,
        IBaseFireSystem? fireOwner,
        IShellData bulletData,
        Vector3 realFirePoint
    )
    {
        _torpedoBullet = bulletData as TorpedoBullet;
        _defaultVelocity = BombBulletComponent.CarrierVelocity(fireOwner);
        _initialForward = Forward;
        Vector3 level = _initialForward with { Y = 0f };
        _seaLevelForward = level.Length() > 1e-5f ? Vector3.Normalize(level) : Vector3.Zero;
        base.Initialize(bulletUid, fireOwner, bulletData, realFirePoint);
    }

    public override bool IsEnableProjectileCommand() => false;

    public override bool CanRayHitInteractWater() => false;

    public override void Movement(float deltaTime)
    {
        if (IsReseting || BulletData is null)
        {
            return;
        }
        _t += deltaTime;
        if (!_isEnterWater)
        {
            float eject =
                (_torpedoBullet?.ejectVelocity ?? 0f)
                * MathF.Exp(-(_torpedoBullet?.ejectVelocityDrag ?? 0f) * _t);
            float g = BulletData.GravityDamper;
            Position =
                P0
                + (_initialForward * eject + _defaultVelocity) * _t
                - Vector3.UnitY * (0.5f * g * _t * _t);
            Rotation = Quaternion.Slerp(
                Rotation,
                BombBulletComponent.LookingDown,
                NoseDownRate * deltaTime
            );
            if (TryGetSurface(Position, out float surface))
            {
                float depth = surface + (_torpedoBullet?.waterLevel ?? -1f);
                if (Position.Y <= depth)
                {
                    _isEnterWater = true;
                    Position = Position with { Y = depth };
                    _interactComponent.Start(
                        Position with
                        {
                            Y = surface,
                        },
                        _torpedoBullet?.waterFoamSize ?? TorpedoWake.DefaultSize
                    );
                    if (_seaLevelForward != Vector3.Zero)
                    {
                        Rotation = Rotations.LookRotation(_seaLevelForward);
                    }
                }
            }
        }
        if (_isEnterWater)
        {
            Position += _seaLevelForward * (BulletData.Velocity * deltaTime);
        }
    }

    /// <summary>The height of a water surface above <paramref name="point"/>, if there is one.</summary>
    static bool TryGetSurface(Vector3 point, out float height)
    {
        Vector3 top = point + Vector3.UnitY * SurfaceProbeMetres;
        int count = Physics.RaycastAll(
            top,
            -Vector3.UnitY,
            SurfaceHits,
            SurfaceProbeMetres * 2f,
            1 << GameLayers.Water,
            QueryTriggerInteraction.Collide
        );
        height = count > 0 ? SurfaceHits[0].Point.Y : 0f;
        Array.Clear(SurfaceHits, 0, count);
        return count > 0;
    }

    public override void OnVisualUpdated()
    {
        base.OnVisualUpdated();
        if (_isEnterWater && !IsReseting)
        {
            _interactComponent.Follow(SmoothedPosition);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _interactComponent.Release();
        _t = 0f;
        _isEnterWater = false;
        _initialForward = Vector3.Zero;
        _defaultVelocity = Vector3.Zero;
        _seaLevelForward = Vector3.Zero;
        _torpedoBullet = null;
    }
}
