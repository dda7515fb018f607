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
        pair = _contactPool.Count > 0 ? _contactPool.Pop() : new ContactPair();
        pair.Key = key;
        pair.First = first;
        pair.Second = second;
        pair.Alive = true;
        pair.Entered = false;
        _contactPairs.Add(key, pair);
        pair.Index = _contactList.Count;
        _contactList.Add(pair);
        pair.NextOfFirst = first.Contacts;
        first.Contacts = pair;
        pair.NextOfSecond = second.Contacts;
        second.Contacts = pair;
        // Taken now, while the bodies still close in: after the solver they have stopped.
        if (HasScripts(first) || HasScripts(second))
        {
            Listen(pair);
            ReadContacts(pair, arbiter, withVelocity: true);
        }
    }

    /// <summary>Gives the pair the two halves its messages carry, if it has none yet.</summary>
    private void Listen(ContactPair pair)
    {
        if (pair.ForFirst is not null) return;
        pair.ForFirst = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision();
        pair.ForSecond = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision();
        pair.ForFirst.Reset(pair.Second);
        pair.ForSecond.Reset(pair.First);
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
            if (heard && pair.ForFirst is null)
            {
                // A script came after the pair met: its figures are read now.
                Listen(pair);
                if (pair.Alive) Refresh(pair, withVelocity: true);
            }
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
        if (_world.GetArbiter(pair.Key.First, pair.Key.Second, out var arbiter)) ReadContacts(pair, arbiter, withVelocity);
    }

    private static void ReadContacts(ContactPair pair, Arbiter arbiter, bool withVelocity)
    {
        if (pair.ForFirst is null || pair.ForSecond is null) return;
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
        pair.ForFirst!.ContactList.Add(new ContactPoint(point, -towardSecond));
        pair.ForSecond!.ContactList.Add(new ContactPoint(point, towardSecond));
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
        if (pair.ForFirst is not null)
        {
            pair.ForFirst.Reset(null!);
            _collisionPool.Push(pair.ForFirst);
        }
        if (pair.ForSecond is not null)
        {
            pair.ForSecond.Reset(null!);
            _collisionPool.Push(pair.ForSecond);
        }
        pair.ForFirst = pair.ForSecond = null;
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
        while (collider.Contacts is { } pair)
        {
            UnlinkContactPair(pair);
            if (pair.Entered)
            {
                Listen(pair);
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.First, pair.Second, pair));
            }
            else RecycleContactPair(pair);
        }
    }
}
