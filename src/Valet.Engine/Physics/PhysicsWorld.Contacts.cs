/*
 * Turns what Jitter2 finds during one physics step into calls on components' trigger and collision
 * handlers. The step clears the buffers, then runs Jitter2; meanwhile the contact filter notes
 * trigger overlaps and the bodies' begin-collide events record new contacts. Handlers run only in
 * the dispatch that follows, once the new poses are written, so they never run inside the solver.
 * Trigger enters and exits come from comparing this step's overlaps with the previous step's,
 * while a collision is new by virtue of its event and needs no such memory.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Valet.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Valet.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly ContactFilter contactFilter;
    // Pairs are reported in the order of their shape ids, never in the order the narrow phase met them: that order
    // follows Jitter2's pair hash, which is seeded afresh in every process.
    private List<(Collider Trigger, Collider Other)> overlapsNow = [];
    /// <summary>
    /// Holds the same pairs as the list: the set answers membership, the list gives a sortable
    /// order. Change both together.
    /// </summary>
    private HashSet<(Collider Trigger, Collider Other)> overlapsNowSet = [];
    private List<(Collider Trigger, Collider Other)> overlapsBefore = [];
    private HashSet<(Collider Trigger, Collider Other)> overlapsBeforeSet = [];
    private readonly List<NewContact> newContacts = [];

    /// <summary>
    /// The velocity is A's relative to B's and the normals point towards A; dispatch negates both
    /// for B.
    /// </summary>
    private readonly record struct NewContact(ArbiterKey Key, Collider A, Collider B, Vector3 RelativeVelocity, ContactPoint[] Contacts);

    private static readonly Comparison<NewContact> ByShapeIds = (x, y) =>
        x.Key.Key1 != y.Key.Key1 ? x.Key.Key1.CompareTo(y.Key.Key1) : x.Key.Key2.CompareTo(y.Key.Key2);

    private void BeginContactGathering()
    {
        overlapsNow.Clear();
        overlapsNowSet.Clear();
        // Dispatch leaves this list filled, so without clearing it here old contacts would be
        // reported again.
        newContacts.Clear();
    }

    /// <summary>Called by the narrow phase for every touching pair: triggers are noted and get no response.</summary>
    private bool OnNarrowPhase(RigidBodyShape a, RigidBodyShape b, float penetration)
    {
        var ca = ColliderOf(a);
        var cb = ColliderOf(b);
        // A shape without a registered collider keeps its ordinary physical response.
        if (ca is null || cb is null)
            return true;
        if (!ca.IsTrigger && !cb.IsTrigger)
            return true;
        // Two trigger volumes do not report to each other; a predicted (not yet touching) pair is not inside.
        if (ca.IsTrigger != cb.IsTrigger && penetration >= 0f)
        {
            // The trigger goes first whichever way round the shapes arrive, and the set keeps one
            // entry per collider pair, so a mesh touching with twenty triangles still enters once.
            var pair = ca.IsTrigger ? (ca, cb) : (cb, ca);
            if (overlapsNowSet.Add(pair))
                overlapsNow.Add(pair);
        }
        // Reached whenever a trigger is involved, even if no overlap was noted, so the solver
        // never pushes against a trigger.
        return false;
    }

    /// <summary>
    /// Only rigid bodies subscribe to this event. The first body's call is used when it is a rigid
    /// body; when it is a static collider's body, the second body's call is the only one and must
    /// be accepted.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter, JBody raisedBy)
    {
        // Both bodies raise the event for the same pair; take it once.
        if (raisedBy != arbiter.Body1 && arbiter.Body1.Tag is RigidBody)
            return;
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var ca) || !shapeOwners.TryGetValue(data.Key.Key2, out var cb))
            return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var points = new List<ContactPoint>(4);
        var usage = data.UsageMask;
        AddContact(points, b1, usage, ref data.Contact0, ContactData.MaskContact0);
        AddContact(points, b1, usage, ref data.Contact1, ContactData.MaskContact1);
        AddContact(points, b1, usage, ref data.Contact2, ContactData.MaskContact2);
        AddContact(points, b1, usage, ref data.Contact3, ContactData.MaskContact3);
        // With no contact slot in use, handlers still get one point: bodies at heights 2 and 0
        // give height 1 and a normal pointing up, towards the first. Coinciding centres fall back
        // to up.
        if (points.Count == 0)
        {
            var between = (b1.Position.ToV() + b2.Position.ToV()) * 0.5f;
            var direction = b1.Position.ToV() - b2.Position.ToV();
            points.Add(new ContactPoint(between, direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY));
        }
        var at = points[0].Point;
        var relative = PointVelocity(b1, at) - PointVelocity(b2, at);
        newContacts.Add(new NewContact(data.Key, ca, cb, relative, [.. points]));

        static void AddContact(List<ContactPoint> points, JBody b1, uint usage, ref ContactData.Contact contact, uint mask)
        {
            if ((usage & mask) == 0)
                return;
            // Jitter2's normal points from the first body towards the second; ours point towards the receiver.
            points.Add(new ContactPoint(b1.Position.ToV() + contact.RelativePosition1.ToV(), -contact.Normal.ToV()));
        }
    }

    /// <summary>
    /// Linear velocity plus spin times the arm from the centre of mass: a spin of (0, 2, 0) at arm
    /// (1, 0, 0) adds (0, 0, -2). Rigid bodies use the velocities saved before the solver ran.
    /// </summary>
    private static Vector3 PointVelocity(JBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static)
            return Vector3.Zero;
        var (linear, angular) = body.Tag is RigidBody rb
            ? (rb.StepStartVelocity, rb.StepStartAngularVelocity)
            : (body.Velocity.ToV(), body.AngularVelocity.ToV());
        return linear + Vector3.Cross(angular, point - body.Position.ToV());
    }

    /// <summary>
    /// Used when a collider is removed or rebuilt. A forgotten pair yields no exit at the next
    /// comparison, and a rebuilt collider still overlapping is reported as entering again.
    /// </summary>
    private void ForgetTriggerPairs(Collider c)
    {
        overlapsBefore.RemoveAll(p => p.Trigger == c || p.Other == c);
        overlapsBeforeSet.RemoveWhere(p => p.Trigger == c || p.Other == c);
    }

    /// <summary>
    /// Compares two steps: with A and B inside before and B and C now, C enters, A exits and B
    /// stays silent. All enters go out first, then exits, then collisions.
    /// </summary>
    private void DispatchContacts()
    {
        // The earlier overlaps count too, since exits may be owed when nothing touches any more.
        if (overlapsNow.Count == 0 && overlapsBefore.Count == 0 && newContacts.Count == 0)
            return;
        // Sorting before the swap also fixes the order in which the next step finds its exits.
        overlapsNow.Sort(ByShapeIdsOfPair);
        var entered = new List<(Collider Trigger, Collider Other)>();
        foreach (var pair in overlapsNow)
        {
            if (!overlapsBeforeSet.Contains(pair))
                entered.Add(pair);
        }
        var left = new List<(Collider Trigger, Collider Other)>();
        foreach (var pair in overlapsBefore)
        {
            if (!overlapsNowSet.Contains(pair))
                left.Add(pair);
        }
        // Keep this step's overlaps as the reference for the next one before any handler runs.
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
        (overlapsBeforeSet, overlapsNowSet) = (overlapsNowSet, overlapsBeforeSet);
        overlapsNow.Clear();
        overlapsNowSet.Clear();
        var contacts = newContacts.ToArray();
        Array.Sort(contacts, ByShapeIds);

        foreach (var (trigger, other) in entered)
        {
            NotifyTrigger(trigger, other, enter: true);
            NotifyTrigger(other, trigger, enter: true);
        }
        foreach (var (trigger, other) in left)
        {
            NotifyTrigger(trigger, other, enter: false);
            NotifyTrigger(other, trigger, enter: false);
        }
        foreach (var contact in contacts)
        {
            // An earlier handler in this dispatch may have removed either collider.
            if (contact.A.State is null || contact.B.State is null)
                continue;
            // Each side sees the hit from its own view: if A lands on B at 5 m/s, A gets velocity
            // (0, -5, 0) and an upward normal, B gets (0, 5, 0) and a downward one.
            var flipped = new ContactPoint[contact.Contacts.Length];
            for (var i = 0; i < flipped.Length; i++)
                flipped[i] = contact.Contacts[i] with { Normal = -contact.Contacts[i].Normal };
            NotifyCollision(contact.A, new Collision(contact.B, contact.A, contact.RelativeVelocity, contact.Contacts));
            NotifyCollision(contact.B, new Collision(contact.A, contact.B, -contact.RelativeVelocity, flipped));
        }
    }

    private static int ByShapeIdsOfPair((Collider Trigger, Collider Other) x, (Collider Trigger, Collider Other) y)
    {
        var byTrigger = x.Trigger.FirstShapeId.CompareTo(y.Trigger.FirstShapeId);
        return byTrigger != 0 ? byTrigger : x.Other.FirstShapeId.CompareTo(y.Other.FirstShapeId);
    }

    private void NotifyTrigger(Collider receiver, Collider other, bool enter)
    {
        // A handler may have switched either collider off in the meantime; an exit is still owed to a live receiver.
        if (receiver.State is null || (enter && other.State is null))
            return;
        foreach (var target in Receivers(receiver))
        {
            // Iterates a copy, so a handler may add or remove components; the active check is made
            // just before each call, so one disabled by an earlier handler is skipped.
            foreach (var component in target.Components.ToArray())
            {
                if (component is ITriggerHandler handler && component.IsActiveAndEnabled)
                    Call(component, enter ? () => handler.OnTriggerEnter(other) : () => handler.OnTriggerExit(other));
            }
        }
    }

    private void NotifyCollision(Collider receiver, Collision collision)
    {
        if (receiver.State is null)
            return;
        foreach (var target in Receivers(receiver))
        {
            foreach (var component in target.Components.ToArray())
            {
                if (component is ICollisionHandler handler && component.IsActiveAndEnabled)
                    Call(component, () => handler.OnCollisionEnter(collision));
            }
        }
    }

    /// <summary>The collider's object, and its rigid body's object when that is another one.</summary>
    private static IEnumerable<SceneObject> Receivers(Collider c)
    {
        yield return c.SceneObject;
        // Runs lazily, after the handlers on the collider's own object, so a body change they make
        // is seen here.
        var body = c.AttachedBody;
        if (body is not null && body.SceneObject != c.SceneObject)
            yield return body.SceneObject;
    }

    /// <summary>Sits in front of Jitter2's own filter (which smooths contacts on triangle-mesh edges).</summary>
    private sealed class ContactFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // Triggers are settled first; only solid pairs reach the inner filter, which may alter
            // the contact or reject it.
            if (!owner.OnNarrowPhase(shapeA, shapeB, penetration))
                return false;
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
