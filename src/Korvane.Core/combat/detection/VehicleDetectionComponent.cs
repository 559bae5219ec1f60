using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Engine.Physics;
using Korvane.Framework.World;

namespace Korvane.Combat.Detection;

public readonly record struct VehicleDetectionComponentConfig(
    IArmorOwner? vehicle,
    Collider? collider
);

/// <summary>
/// A vehicle's coarse box around all its armour. Shell rays and overlaps that strike it find the
/// vehicle in one lookup and switch its real plates on for a while; they go off again when the
/// time runs out, so detailed armour costs queries only near current action.
/// </summary>
public sealed class VehicleDetectionComponent
    : GameComponent<VehicleDetectionComponentConfig>,
        IUpdatable
{
    /// <summary>Ticks per second of the request lengths callers give.</summary>
    public const float TicksPerSecond = 60f;

    /// <summary>The usual request: 6 s.</summary>
    public const int DefaultTicks = 360;

    static readonly Dictionary<Collider, VehicleDetectionComponent> _colliderMap = new(
        ReferenceEqualityComparer.Instance
    );

    bool _isOn;
    float _time;

    public IArmorOwner? vehicle => Config.vehicle;

    Collider? _collider => Config.collider;

    /// <summary>Every registered vehicle, for callers that test distances to all of them.</summary>
    public static IReadOnlyCollection<VehicleDetectionComponent> Components => _colliderMap.Values;

    public bool IsOn => _isOn;

    /// <summary>Seconds before the plates go off again.</summary>
    public float TimeLeft => _time;

    public static bool TryGet(Collider? collider, out VehicleDetectionComponent? component)
    {
        component = null;
        return collider is not null && _colliderMap.TryGetValue(collider, out component);
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (_collider is { } collider)
        {
            _colliderMap[collider] = this;
        }
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        if (
            _collider is { } collider
            && _colliderMap.TryGetValue(collider, out VehicleDetectionComponent? owner)
            && owner == this
        )
        {
            _colliderMap.Remove(collider);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isOn = false;
        _time = 0f;
    }

    /// <summary>Switches the plates; switched on, they stay on at least <paramref name="tick"/> / 60 s from now.</summary>
    public void ToggleHitBox(bool enableCollider, int tick)
    {
        if (vehicle is not { } owner || !owner.Root.IsAlive)
        {
            return;
        }
        _isOn = enableCollider;
        owner.ToggleHitBox(enableCollider);
        if (enableCollider)
        {
            _time = MathF.Max(_time, tick / TicksPerSecond);
            Wake();
        }
    }

    public static void Toggle(IArmorOwner? vehicle, bool enableCollider, int tick) =>
        vehicle?.Entity?.Get<VehicleDetectionComponent>()?.ToggleHitBox(enableCollider, tick);

    public Vector3 GetPosition() =>
        vehicle is { } owner && owner.Root.IsAlive ? owner.Root.Transform.Position : Vector3.Zero;

    /// <summary>
    /// The middle of the box round the vehicle's armour: where a homing missile aims, since the
    /// root stands at ground level and a missile steered there strikes the ground short of it.
    /// </summary>
    public Vector3 GetAimPosition() =>
        _collider is { GameObject.IsAlive: true } box ? box.Transform.Position : GetPosition();

    public void Update(float dt)
    {
        if (!_isOn)
        {
            // Nothing counts down until the plates are switched on again.
            Rest();
            return;
        }
        _time -= dt;
        if (_time <= 0f)
        {
            ToggleHitBox(false, DefaultTicks);
            _isOn = false;
            _time = 0f;
        }
    }
}
