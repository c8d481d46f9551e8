/*
 * Detects which trigger pairs overlap after the bodies have moved, and tells behaviours about
 * those that began or ended. The contact dictionary survives between steps; every pair met gets
 * the current stamp, so an older stamp marks a contact that has ended. FindTriggerContacts only
 * queues enters and exits, and DeliverTriggerEvents runs the hooks afterwards, so user code never
 * runs while the tables are being scanned. Registration is checked again around each delivery
 * because a hook can disable colliders.
 */
using System.Runtime.InteropServices;

namespace Carrytown.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keyed by the two registration ids, so a collider that was disabled and enabled again makes a
    /// new contact instead of continuing the old one.
    /// </summary>
    private readonly Dictionary<long, TriggerContact> contacts = new(64);
    private readonly List<TriggerContact> enters = new(16);
    private readonly List<TriggerContact> exits = new(16);
    private int stamp;

    private void FindTriggerContacts()
    {
        enters.Clear();
        exits.Clear();
        // From here on every stored contact counts as ended until Meet stamps it again.
        stamp++;
        for (var i = 0; i < bodiedCount; i++)
        {
            ref readonly var a = ref bodied[i];
            QueryStatics(a.Shape.Min, a.Shape.Max);
            for (var h = 0; h < hits.Count; h++)
            {
                ref readonly var b = ref statics[hits[h]];
                // The cheap flag test comes before the shape test. Two static colliders are never
                // compared, because the outer loop covers only those with a body.
                if ((a.Trigger || b.Trigger) && ShapeMath.Overlaps(a.Shape, b.Shape))
                {
                    Meet(a, b);
                }
            }
            // Starting after i visits each pair once, so a contact is not met twice from opposite
            // sides.
            for (var j = i + 1; j < bodiedCount; j++)
            {
                ref readonly var b = ref bodied[j];
                if (b.Body != a.Body && (a.Trigger || b.Trigger) && ShapeMath.Overlaps(a.Shape, b.Shape))
                {
                    Meet(a, b);
                }
            }
        }

        // Contacts not met again this step ended: with an exit if both colliders are still enabled, else silently.
        foreach (var pair in contacts)
        {
            if (pair.Value.Stamp != stamp)
            {
                // Dictionary in modern .NET allows removal during enumeration, while adding would
                // invalidate it; pair still holds the contact afterwards.
                contacts.Remove(pair.Key);
                if (pair.Value.StillRegistered)
                {
                    exits.Add(pair.Value);
                }
            }
        }
    }

    private void Meet(in ShapeEntry a, in ShapeEntry b)
    {
        // One lookup finds or creates the slot and returns a reference into the dictionary, which
        // must not be used after another entry is added.
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, TriggerContact.KeyOf(a.Id, b.Id), out var existed);
        if (!existed)
        {
            contact = new TriggerContact
            {
                A = a.Collider,
                B = b.Collider,
                BodyA = a.Body,
                BodyB = b.Body,
                IdA = a.Id,
                IdB = b.Id,
            };
            enters.Add(contact);
        }
        contact.Stamp = stamp;
    }

    private void DeliverTriggerEvents()
    {
        // Exits go first, so a behaviour hears of contacts that ended before those that began.
        for (var i = 0; i < exits.Count; i++)
        {
            Deliver(exits[i], enter: false);
        }
        for (var i = 0; i < enters.Count; i++)
        {
            Deliver(enters[i], enter: true);
        }
        // Emptying the queues stops them from holding on to colliders until the next step.
        exits.Clear();
        enters.Clear();
    }

    private static void Deliver(in TriggerContact c, bool enter)
    {
        // A hook run for an earlier event may have disabled either collider since the contact was
        // queued.
        if (!c.StillRegistered)
        {
            return;
        }
        TellSide(c.A, c.BodyA, c.B, enter);
        // Checked again because the hooks of the first side may have disabled one of the two.
        if (c.StillRegistered)
        {
            TellSide(c.B, c.BodyB, c.A, enter);
        }
    }

    private static void TellSide(Collider self, Rigidbody? body, Collider other, bool enter)
    {
        var go = self.GameObject;
        TellObject(go, other, enter);
        // The object comparison prevents a second call when the collider sits on the body's own
        // object; the destroyed test covers a body removed by the hooks just run.
        if (body is not null && body.GameObject != go && !body.IsDestroyed)
        {
            TellObject(body.GameObject, other, enter);
        }
    }

    private static void TellObject(GameObject go, Collider other, bool enter)
    {
        var list = go.components;
        var count = list.Count; // behaviours added by a hook hear from the next contact on
        // The second bound is needed because a hook may remove components and shorten the list
        // during the loop.
        for (var i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.IsDestroyed)
            {
                if (enter)
                {
                    b.OnTriggerEnter(other);
                }
                else
                {
                    b.OnTriggerExit(other);
                }
            }
        }
    }
}
