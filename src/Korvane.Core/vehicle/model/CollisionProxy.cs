using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Model;

/// <summary>
/// Sits on a vehicle's root object and hands the physics engine's contact callbacks to whoever
/// listens, so that plain game components (which are not scene behaviours) can react to them.
/// </summary>
public sealed class CollisionProxy : Behaviour, ICollisionHandler
{
    public event Action<Collision>? CollisionEnter;

    public event Action<Collision>? CollisionStay;

    public event Action<Collision>? CollisionExit;

    void ICollisionHandler.OnCollisionEnter(Collision collision) =>
        CollisionEnter?.Invoke(collision);

    void ICollisionHandler.OnCollisionStay(Collision collision) => CollisionStay?.Invoke(collision);

    void ICollisionHandler.OnCollisionExit(Collision collision) => CollisionExit?.Invoke(collision);

    protected override void OnDestroy()
    {
        CollisionEnter = null;
        CollisionStay = null;
        CollisionExit = null;
    }
}
