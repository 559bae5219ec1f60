/*
 * Plays out one interception shot by distance covered rather than by tracking the projectile it
 * was fired at. OnActivate fixes the start, direction and length of the path from Config and takes
 * the effect from the pool; Update then moves it along that path until the length is used up, and
 * Arrive swaps it for the hit burst and removes the component. Config must therefore be set before
 * activation. Nothing here decides whether the threat is stopped.
 */
using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Sound;
using Korvane.Data.Sound;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Combat.Aps;

public struct ApsProjectileFlightComponentConfig
{
    public Transform? FirePoint;
    public Vector3 TargetPosition;

    /// <summary>Metres a second.</summary>
    public float Speed;
    /// <summary>
    /// Null or empty gives a flight without a visible interceptor; its timing and the hit burst
    /// still run.
    /// </summary>
    public string? ProjectileSpawnName;
    public List<string>? OverrideProjectileSpawnNames;
    public string? HitSpawnName;
    public List<string>? OverrideHitSpawnNames;
    public EventReference LaunchSound;
}

/// <summary>
/// One interceptor: a pooled effect that flies straight from its fire point to the intercept
/// point and bursts there, after which the component leaves its entity.
/// </summary>
public sealed class ApsProjectileFlightComponent
    : GameComponent<ApsProjectileFlightComponentConfig>,
        IUpdatable
{
    /// <summary>Metres: a flight shorter than this has arrived before it starts.</summary>
    const float ArrivedDistance = 0.01f;

    Vector3 _startPos;
    Vector3 _direction = Vector3.UnitZ;
    float _totalDistance;
    /// <summary>
    /// Grows without a cap, so it may end above the total distance; only the effect's position is
    /// capped.
    /// </summary>
    float _traveled;
    GameObject? _projectileGo;
    /// <summary>
    /// The name picked at launch, kept because the pool must get the effect back under the same
    /// name.
    /// </summary>
    string? _projectileSpawnName;
    bool _arrived;

    public float TotalDistance => _totalDistance;

    public float Traveled => _traveled;

    public bool HasArrived => _arrived;

    public override void OnActivate()
    {
        base.OnActivate();
        Transform? firePoint = Config.FirePoint is { IsAlive: true } point ? point : null;
        // Without a live fire point the flight starts at its target, so its length is zero and the
        // first Update bursts it there.
        _startPos = firePoint?.Position ?? Config.TargetPosition;
        Vector3 toTarget = Config.TargetPosition - _startPos;
        _totalDistance = toTarget.Length();
        // Dividing only above the threshold avoids a division by zero and still leaves a usable
        // direction for the burst.
        _direction =
            _totalDistance > ArrivedDistance
                ? toTarget / _totalDistance
                : firePoint?.Forward ?? Vector3.UnitZ;
        _traveled = 0f;
        Vector3 euler = Rotations.LookRotation(_direction).ToEuler();
        if (!string.IsNullOrEmpty(Config.ProjectileSpawnName))
        {
            _projectileSpawnName = BulletVFX.Pick(
                Config.ProjectileSpawnName,
                Config.OverrideProjectileSpawnNames ?? []
            );
            _projectileGo = PoolManager.CreateObject(_projectileSpawnName, _startPos, euler, true);
        }
        if (!Config.LaunchSound.IsNull && CombatSounds.Current is { } sounds)
        {
            sounds.PlayOneShot(Config.LaunchSound, _startPos);
        }
    }

    public void Update(float dt)
    {
        if (_arrived)
        {
            return;
        }
        if (_totalDistance <= ArrivedDistance)
        {
            Arrive();
            return;
        }
        // At 300 m/s and 0.02 s a frame, a 25 m flight advances 6 m at a time and arrives on the
        // fifth update, its effect held at 25 m instead of 30.
        _traveled += Config.Speed * dt;
        if (_projectileGo is { IsAlive: true } effect)
        {
            effect.Transform.Position =
                _startPos + _direction * MathF.Min(_traveled, _totalDistance);
        }
        if (_totalDistance <= _traveled)
        {
            Arrive();
        }
    }

    void Arrive()
    {
        // Set before the component is removed, so a further Update cannot burst it twice.
        _arrived = true;
        ReturnEffect();
        if (!string.IsNullOrEmpty(Config.HitSpawnName))
        {
            string name = BulletVFX.Pick(Config.HitSpawnName, Config.OverrideHitSpawnNames ?? []);
            PoolManager.CreateObject(
                name,
                Config.TargetPosition,
                Rotations.LookRotation(_direction).ToEuler(),
                true
            );
        }
        Entity?.Remove(this);
    }

    /// <summary>
    /// Clears both fields after handing the effect back, so Arrive and OnRecycled can both call it
    /// and the pool receives the effect once.
    /// </summary>
    void ReturnEffect()
    {
        if (_projectileGo is not null && !string.IsNullOrEmpty(_projectileSpawnName))
        {
            PoolManager.RecycleObject(_projectileSpawnName, _projectileGo);
        }
        _projectileGo = null;
        _projectileSpawnName = null;
    }

    public override void OnRecycled()
    {
        // Covers a flight removed before it arrived, whose effect is still out of the pool.
        ReturnEffect();
        _startPos = Vector3.Zero;
        _direction = Vector3.UnitZ;
        _totalDistance = 0f;
        _traveled = 0f;
        _arrived = false;
        base.OnRecycled();
    }
}
