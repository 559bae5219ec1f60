using System.Numerics;
using Korvane.Combat.Modules;
using Korvane.Data.Vehicle.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Ship;

/// <summary>
/// A flooding point: once its bulkhead's hit module is destroyed (or it is marked damaged), the
/// water that fills its box pulls the hull down at this point, which also lists the hull towards it.
/// </summary>
public sealed class ShipBulkheadComponent : Behaviour
{
    /// <summary>Floods whatever its module's state.</summary>
    public bool isDamaged;
    Rigidbody? _rigidbody;
    ShipControllerParameter? _shipParameter;
    InternalModule? _internalModule;
    float _fullWaterMass;

    /// <summary>Kilograms of water that fill the box.</summary>
    public float FullWaterMass => _fullWaterMass;

    public InternalModule? Module => _internalModule;

    /// <summary>Whether water is coming in.</summary>
    public bool IsFlooding =>
        isDamaged || _internalModule?.Component?.GetModuleState() == InternalModuleState.Destroyed;

    public void Initialize(
        Rigidbody rigid,
        ShipControllerParameter shipParameter,
        InternalModule? internalModule,
        Vector3 size
    )
    {
        _rigidbody = rigid;
        _shipParameter = shipParameter;
        _internalModule = internalModule;
        _fullWaterMass = size.X * size.Y * size.Z * 1000f;
    }

    protected override void FixedUpdate()
    {
        if (_rigidbody is not { } body || !IsFlooding)
        {
            return;
        }
        float ratio = ShipParameters.Buoyancy(_shipParameter).waterSinkStrengthRatio;
        body.AddForceAtPosition(
            _fullWaterMass * PhysicsWorld.Current.Gravity * ratio,
            Transform.Position,
            ForceMode.Force
        );
    }
}
