/*
 * Delivers the contact events queued by a step to the components on both sides of each pair.
 * DispatchEvents takes the filled lists and walks them in order, so they must already be sorted;
 * Deliver turns each event to one side's view, and Notify calls the matching handlers. One
 * Collision object is refilled for every collision delivery, so a handler that keeps it will see
 * later data.
 */
namespace Quillmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Collision _collision = new();
    /// <summary>
    /// Four entries are enough because CollectPair records at most one contact per arbiter slot,
    /// and there are four slots.
    /// </summary>
    private readonly ContactPoint[] _contactScratch = new ContactPoint[4];

    /// <summary>Delivers the events of the latest step to both sides' components, in a fixed order.</summary>
    private void DispatchEvents()
    {
        if (_events.Count == 0)
        {
            return;
        }

        (_events, _dispatching) = (_dispatching, _events);
        (_eventContacts, _dispatchingContacts) = (_dispatchingContacts, _eventContacts);
        // The lists were swapped first, so anything a callback does to _events leaves the batch
        // being walked untouched.
        try
        {
            for (var i = 0; i < _dispatching.Count; i++)
            {
                var e = _dispatching[i];
                Deliver(e, toFirst: true);
                Deliver(e, toFirst: false);
            }
        }
        finally
        {
            // Emptied even after an exception, since the next swap makes these the lists that a
            // step fills.
            _dispatching.Clear();
            _dispatchingContacts.Clear();
        }
    }

    private void Deliver(in PhysicsEvent e, bool toFirst)
    {
        var self = toFirst ? e.Pair.First : e.Pair.Second;
        var other = toFirst ? e.Pair.Second : e.Pair.First;

        // An earlier callback may have taken either collider out of the simulation.
        if (self.World != this || other.World != this)
        {
            return;
        }

        if (e.Kind is PhysicsEventKind.CollisionEnter or PhysicsEventKind.CollisionExit)
        {
            // Stored normals run first to second and velocity is second minus first. If the second
            // falls at (0, -5, 0) onto a resting first, the first is told (0, -5, 0) and the
            // second (0, 5, 0). Exits carry no contacts.
            for (var i = 0; i < e.ContactCount; i++)
            {
                var raw = _dispatchingContacts[e.ContactStart + i];
                _contactScratch[i] = toFirst
                    ? new ContactPoint(raw.OnSecond, -raw.Normal, raw.Separation, self, other)
                    : new ContactPoint(raw.OnFirst, raw.Normal, raw.Separation, self, other);
            }

            _collision.Set(other, toFirst ? e.Velocity : -e.Velocity, _contactScratch.AsSpan(0, e.ContactCount));
        }

        Notify(self.SceneObject, e.Kind, other);
        var owner = self.Owner;
        // Checked again because the handlers just called may have removed either collider.
        if (owner is not null && owner.SceneObject != self.SceneObject && self.World == this && other.World == this)
        {
            Notify(owner.SceneObject, e.Kind, other);
        }
    }

    private void Notify(SceneObject target, PhysicsEventKind kind, Collider other)
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            // Caught per component, so one failing handler does not keep the event from the rest.
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.CollisionEnter when component is ICollisionEnterHandler handler:
                        handler.OnCollisionEnter(_collision);
                        break;
                    case PhysicsEventKind.CollisionExit when component is ICollisionExitHandler handler:
                        handler.OnCollisionExit(_collision);
                        break;
                    case PhysicsEventKind.TriggerEnter when component is ITriggerEnterHandler handler:
                        handler.OnTriggerEnter(other);
                        break;
                    case PhysicsEventKind.TriggerExit when component is ITriggerExitHandler handler:
                        handler.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                _engine.Logger.Exception(ex, $"{kind} of {component.GetType().Name} on '{target.Name}'");
            }
        }
    }
}
