using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Combat.Projectiles;

public struct VehicleDetectionComponentConfig
{
    /// <summary>The vehicle or soldier root.</summary>
    public GameObject vehicle;

    /// <summary>The coarse always-on box round all hit boxes, on the detection layer.</summary>
    public Collider collider;

    /// <summary>Switches the vehicle's hit boxes and module colliders; the vehicle decides whether it may switch them off.</summary>
    public Action<bool> toggleHitBox;
}

/// <summary>
/// A vehicle's detection box: any query that meets it finds the vehicle in one lookup and keeps
/// its real hit boxes switched on for a while, so armour only costs queries near shells.
/// </summary>
public sealed class VehicleDetectionComponent
    : GameComponent<VehicleDetectionComponentConfig>,
        IUpdatable,
        IVehicleDetection
{
    /// <summary>Logic ticks per second of the hit-box timers.</summary>
    public const float TicksPerSecond = 60f;

    static readonly Dictionary<Collider, IVehicleDetection> ColliderMap = new(
        ReferenceEqualityComparer.Instance
    );

    bool _isOn;
    float _time;

    public GameObject Vehicle => Config.vehicle;

    /// <summary>Seconds before the hit boxes switch off again; 0 while off.</summary>
    public float TimeLeft => _isOn ? _time : 0f;

    /// <summary>The detection a collider stands for, if it is a registered detection box.</summary>
    public static bool TryGet(Collider? collider, out IVehicleDetection? detection)
    {
        detection = null;
        return collider is not null && ColliderMap.TryGetValue(collider, out detection);
    }

    /// <summary>Files a detection box; a later registration of the same collider replaces the earlier.</summary>
    public static void Register(Collider collider, IVehicleDetection detection)
    {
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(detection);
        ColliderMap[collider] = detection;
    }

    public static void Unregister(Collider collider, IVehicleDetection detection)
    {
        if (
            ColliderMap.TryGetValue(collider, out IVehicleDetection? filed)
            && ReferenceEquals(filed, detection)
        )
        {
            ColliderMap.Remove(collider);
        }
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (Config.collider is { } collider)
        {
            Register(collider, this);
        }
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        if (Config.collider is { } collider)
        {
            Unregister(collider, this);
        }
    }

    public void EnableHitBoxes(float seconds) => ToggleHitBox(true, seconds * TicksPerSecond);

    /// <summary>Switches the hit boxes; switched on, they stay on for at least <paramref name="tick"/> / 60 s.</summary>
    public void ToggleHitBox(bool enableCollider, float tick)
    {
        if (Config.vehicle is not { IsAlive: true })
        {
            return;
        }
        _isOn = enableCollider;
        Config.toggleHitBox?.Invoke(enableCollider);
        if (enableCollider)
        {
            // A shorter request never shortens a running one.
            _time = MathF.Max(_time, tick / TicksPerSecond);
        }
    }

    public void Update(float dt)
    {
        if (!_isOn)
        {
            return;
        }
        _time -= dt;
        if (_time <= 0f)
        {
            _time = 0f;
            ToggleHitBox(false, 0f);
            _isOn = false;
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isOn = false;
        _time = 0f;
    }
}
