using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Battle.Buildings;

/// <summary>Passes the trigger overlaps of the colliders on its object to whoever listens.</summary>
public sealed class TriggerProxy : Behaviour, ITriggerHandler
{
    public Action<Collider>? triggerEnterAction;
    public Action<Collider>? triggerExitAction;

    public void OnTriggerEnter(Collider other) => triggerEnterAction?.Invoke(other);

    public void OnTriggerExit(Collider other) => triggerExitAction?.Invoke(other);
}
