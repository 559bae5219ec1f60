/*
 * Walks a batch of contact reports in order and turns each into callbacks, first on the receiving
 * collider's object and then on its body's object when that is a different one. Trigger reports
 * pass the other collider directly, while the rest fill one shared collision object that the
 * handlers read. The handler lists are shared too, filled and emptied again for each target.
 */
using Korvane.Engine.Physics.Solver;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Physics;

/// <summary>Hands the solver's contact reports to behaviours on the receiving collider's object and on its body's object.</summary>
internal sealed class ContactDispatcher
{
    private readonly Collision _collision = new();
    private readonly List<ICollisionHandler> _collisionHandlers = [];
    private readonly List<ITriggerHandler> _triggerHandlers = [];

    public void Deliver(IReadOnlyList<ContactReport> reports)
    {
        for (int i = 0; i < reports.Count; i++)
        {
            ContactReport report = reports[i];
            // Checked for each report as it comes up, because a callback for an earlier one may
            // have destroyed this collider.
            if (report.Self is not Collider self || !self.IsAlive)
            {
                continue;
            }
            Collider? other = report.Other as Collider;
            if (report.Kind is ContactKind.TriggerEnter or ContactKind.TriggerExit)
            {
                // Trigger callbacks need a collider to pass, so a report without one is dropped; a
                // collision is still delivered, with a null Collider.
                if (other is not null)
                {
                    DeliverTrigger(self.GameObject, report.Kind, other);
                    GameObject? bodyObject = self.AttachedRigidbody?.GameObject;
                    if (bodyObject is not null && bodyObject != self.GameObject)
                    {
                        DeliverTrigger(bodyObject, report.Kind, other);
                    }
                }
                continue;
            }
            _collision.ThisCollider = self;
            _collision.Collider = other;
            _collision.Rigidbody = other?.AttachedRigidbody;
            _collision.Point = report.Point;
            _collision.Normal = report.Normal;
            _collision.RelativeVelocity = report.RelativeVelocity;
            DeliverCollision(self.GameObject, report.Kind);
            // Looked up after the first delivery, so it reflects what those callbacks did to the
            // attachment. Comparing the objects keeps a collider on the body's own object from
            // being told twice.
            GameObject? owner = self.AttachedRigidbody?.GameObject;
            if (owner is not null && owner != self.GameObject)
            {
                DeliverCollision(owner, report.Kind);
            }
        }
    }

    private void DeliverCollision(GameObject target, ContactKind kind)
    {
        if (!target.IsAlive)
        {
            return;
        }
        target.GetComponents(_collisionHandlers);
        for (int i = 0; i < _collisionHandlers.Count; i++)
        {
            ICollisionHandler handler = _collisionHandlers[i];
            // Tested just before each call, so a behaviour switched off by an earlier handler in
            // the list is skipped. A handler that is not a Behaviour passes.
            if (handler is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }
            switch (kind)
            {
                case ContactKind.Enter:
                    handler.OnCollisionEnter(_collision);
                    break;
                case ContactKind.Stay:
                    handler.OnCollisionStay(_collision);
                    break;
                case ContactKind.Exit:
                    handler.OnCollisionExit(_collision);
                    break;
            }
        }
        _collisionHandlers.Clear();
    }

    private void DeliverTrigger(GameObject target, ContactKind kind, Collider other)
    {
        if (!target.IsAlive)
        {
            return;
        }
        target.GetComponents(_triggerHandlers);
        for (int i = 0; i < _triggerHandlers.Count; i++)
        {
            ITriggerHandler handler = _triggerHandlers[i];
            if (handler is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }
            if (kind == ContactKind.TriggerEnter)
            {
                handler.OnTriggerEnter(other);
            }
            else
            {
                // Deliver sends only the two trigger kinds here, so this branch means exit.
                handler.OnTriggerExit(other);
            }
        }
        // Leaves no references to the behaviours in the shared list between deliveries.
        _triggerHandlers.Clear();
    }
}
