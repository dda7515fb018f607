using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    // Both bodies of a pair raise the event; the first body answers, or the second when the first is static.
    private static bool Answers(PhysicsBody self, Arbiter arbiter) =>
        arbiter.Body1 == self.Body || arbiter.Body1.Tag is not PhysicsBody { IsRigid: true };

    private void OnBeginCollide(PhysicsBody self, Arbiter arbiter)
    {
        if (!Answers(self, arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        var key = new PairKey(data.Key.Key1, data.Key.Key2);
        if (_contactPairs.TryGetValue(key, out var pair))
        {
            // Parted and touched again within one step: still the same contact to the scripts.
            pair.Alive = true;
            return;
        }
        var first = (arbiter.Body1.Tag as PhysicsBody)?.ColliderOf(key.First);
        var second = (arbiter.Body2.Tag as PhysicsBody)?.ColliderOf(key.Second);
        if (first is null || second is null) return;
        // Most contacts (crates on the ground, a street's parked cars) are heard by nobody: the
        // simulation's own record is all they cost, until a script starts hearing (see Hear).
        if (!HasScripts(first) && !HasScripts(second)) return;
        pair = Keep(key, first, second, entered: false);
        // Taken now, while the bodies still close in: after the solver they have stopped.
        ReadContacts(pair, arbiter, withVelocity: true);
    }

    private ContactPair Keep(PairKey key, Collider first, Collider second, bool entered)
    {
        var pair = _contactPool.Count > 0 ? _contactPool.Pop() : new ContactPair();
        pair.Key = key;
        pair.First = first;
        pair.Second = second;
        pair.Alive = true;
        pair.Entered = entered;
        pair.ForFirst.Reset(second);
        pair.ForSecond.Reset(first);
        _contactPairs.Add(key, pair);
        pair.Index = _contactList.Count;
        _contactList.Add(pair);
        pair.NextOfFirst = first.Contacts;
        first.Contacts = pair;
        pair.NextOfSecond = second.Contacts;
        second.Contacts = pair;
        return pair;
    }

    /// <summary>
    /// A script on the object started hearing: the contacts its colliders (or its rigid body's)
    /// were already in are kept from now on and go on as stays, as if it had heard them begin.
    /// </summary>
    internal void Hear(GameObject target)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider) KeepContactsOf(collider);
            else if (components[i] is Rigidbody { Body: not null } rb)
                for (int k = 0; k < rb.Attached.Count; k++) KeepContactsOf(rb.Attached[k]);
        }
    }

    private void KeepContactsOf(Collider collider)
    {
        if (collider.Body is not { } body || collider.BuiltAsTrigger) return;
        ulong shapeId = collider.ShapeId;
        foreach (var arbiter in body.Body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (data.Key.Key1 != shapeId && data.Key.Key2 != shapeId) continue;
            var key = new PairKey(data.Key.Key1, data.Key.Key2);
            if (_contactPairs.ContainsKey(key)) continue;
            var first = (arbiter.Body1.Tag as PhysicsBody)?.ColliderOf(key.First);
            var second = (arbiter.Body2.Tag as PhysicsBody)?.ColliderOf(key.Second);
            // Every contact outside a step has been through one: it entered then, heard or not.
            if (first is not null && second is not null) Keep(key, first, second, entered: true);
        }
    }

    private void OnEndCollide(PhysicsBody self, Arbiter arbiter)
    {
        if (!Answers(self, arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        if (_contactPairs.TryGetValue(new PairKey(data.Key.Key1, data.Key.Key2), out var pair)) pair.Alive = false;
    }

    private void QueueContacts()
    {
        for (int i = 0; i < _contactList.Count;)
        {
            var pair = _contactList[i];
            bool heard = HasScripts(pair.First) || HasScripts(pair.Second);
            if (!pair.Entered)
            {
                pair.Entered = true;
                if (heard)
                {
                    if (pair.Alive) Refresh(pair, withVelocity: false);
                    _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, pair.First, pair.Second, pair));
                }
            }
            else if (pair.Alive && heard)
            {
                Refresh(pair, withVelocity: true);
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionStay, pair.First, pair.Second, pair));
            }
            if (pair.Alive)
            {
                i++;
                continue;
            }
            UnlinkContactPair(pair);
            if (heard) _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.First, pair.Second, pair));
            else RecycleContactPair(pair);
        }
    }

    private void Refresh(ContactPair pair, bool withVelocity)
    {
        if (Simulation.GetArbiter(pair.Key.First, pair.Key.Second, out var arbiter)) ReadContacts(pair, arbiter, withVelocity);
    }

    private static void ReadContacts(ContactPair pair, Arbiter arbiter, bool withVelocity)
    {
        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var position1 = body1.Position;
        var position2 = body2.Position;
        pair.ForFirst.ContactList.Clear();
        pair.ForSecond.ContactList.Clear();
        uint used = data.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) AddContact(pair, ref data.Contact0, position1, position2);
        if ((used & ContactData.MaskContact1) != 0) AddContact(pair, ref data.Contact1, position1, position2);
        if ((used & ContactData.MaskContact2) != 0) AddContact(pair, ref data.Contact2, position1, position2);
        if ((used & ContactData.MaskContact3) != 0) AddContact(pair, ref data.Contact3, position1, position2);
        if (!withVelocity) return;
        var relative = JitterMath.ToNumerics(body2.Velocity - body1.Velocity);
        pair.ForFirst.RelativeVelocity = relative;
        pair.ForSecond.RelativeVelocity = -relative;
    }

    private static void AddContact(ContactPair pair, ref ContactData.Contact contact, JVector position1, JVector position2)
    {
        var onFirst = JitterMath.ToNumerics(position1 + contact.RelativePosition1);
        var onSecond = JitterMath.ToNumerics(position2 + contact.RelativePosition2);
        var point = (onFirst + onSecond) * 0.5f;
        // The simulation's normal pushes the second body away from the first.
        var towardSecond = JitterMath.ToNumerics(contact.Normal);
        pair.ForFirst.ContactList.Add(new ContactPoint(point, -towardSecond));
        pair.ForSecond.ContactList.Add(new ContactPoint(point, towardSecond));
    }

    private void UnlinkContactPair(ContactPair pair)
    {
        _contactPairs.Remove(pair.Key);
        int index = pair.Index;
        int last = _contactList.Count - 1;
        if (index < last)
        {
            _contactList[index] = _contactList[last];
            _contactList[index].Index = index;
        }
        _contactList.RemoveAt(last);
        Unchain(pair.First, pair);
        Unchain(pair.Second, pair);
    }

    private static void Unchain(Collider collider, ContactPair pair)
    {
        ContactPair? before = null;
        for (var p = collider.Contacts; p is not null; before = p, p = p.NextFor(collider))
        {
            if (p != pair) continue;
            var next = p.NextFor(collider);
            if (before is null) collider.Contacts = next;
            else before.SetNextFor(collider, next);
            return;
        }
    }

    private void RecycleContactPair(ContactPair pair)
    {
        pair.ForFirst.Reset(null!);
        pair.ForSecond.Reset(null!);
        pair.NextOfFirst = pair.NextOfSecond = null;
        pair.First = null!;
        pair.Second = null!;
        _contactPool.Push(pair);
    }

    /// <summary>The collider is leaving: its overlaps and contacts end, and both sides are owed their exits.</summary>
    private void EndPairsOf(Collider collider)
    {
        for (int i = collider.TriggerPairs.Count - 1; i >= 0; i--)
        {
            var pair = collider.TriggerPairs[i];
            if (!pair.IsNew) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.Trigger, pair.Other, null));
            DropTriggerPair(pair);
        }
        // Contacts nobody heard owe their exits too: a script switched on before the next step hears them.
        KeepContactsOf(collider);
        while (collider.Contacts is { } pair)
        {
            UnlinkContactPair(pair);
            if (pair.Entered)
            {
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.First, pair.Second, pair));
            }
            else RecycleContactPair(pair);
        }
    }
}
