using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Every trigger against every collider in its box, with an exact test of the two shapes.</summary>
    private void QueueOverlaps()
    {
        int pass = ++_overlapPass;
        TidyTriggerList();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var shape = trigger.Shape!;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            Simulation.DynamicTree.Query(_candidates, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IColliderShape { Collider: { } other } || other == trigger) continue;
                // Two triggers meet once, from the one with the lower id; parts of one rigid body never meet.
                if (other.BuiltAsTrigger && other.ShapeId < trigger.ShapeId) continue;
                if (trigger.Owner is not null && other.Owner == trigger.Owner) continue;
                if (!Overlaps(shape, other.Shape!)) continue;
                var key = new PairKey(trigger.ShapeId, other.ShapeId);
                if (!_triggerPairs.TryGetValue(key, out var pair))
                {
                    pair = _triggerPool.Count > 0 ? _triggerPool.Pop() : new TriggerPair();
                    pair.Key = key;
                    pair.Trigger = trigger;
                    pair.Other = other;
                    pair.IsNew = true;
                    _triggerPairs.Add(key, pair);
                    _triggerList.Add(pair);
                    trigger.TriggerPairs.Add(pair);
                    other.TriggerPairs.Add(pair);
                }
                pair.SeenInPass = pass;
            }
        }
        _candidates.Clear();

        // Exits first, so a body crossing from one volume into the next leaves before it enters.
        for (int i = _triggerList.Count - 1; i >= 0; i--)
        {
            var pair = _triggerList[i];
            if (pair.SeenInPass == pass) continue;
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.Trigger, pair.Other, null));
            DropTriggerPair(pair);
        }
        TidyTriggerList();
        for (int i = 0; i < _triggerList.Count; i++)
        {
            var pair = _triggerList[i];
            var kind = pair.IsNew ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.TriggerStay;
            pair.IsNew = false;
            _events.Add(new PhysicsEvent(kind, pair.Trigger, pair.Other, null));
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }

    // Taking each ended pair out of the world's list searched the whole list: in a crowd whose
    // hitboxes touch their neighbours, a cost that grew with the square of the crowd. Ended pairs
    // are marked and leave the list together, in one pass that keeps the others' order.
    private void DropTriggerPair(TriggerPair pair)
    {
        _triggerPairs.Remove(pair.Key);
        pair.Trigger.TriggerPairs.Remove(pair);
        pair.Other.TriggerPairs.Remove(pair);
        pair.Dropped = true;
        _droppedTriggerPairs++;
    }

    private void TidyTriggerList()
    {
        if (_droppedTriggerPairs == 0) return;
        int kept = 0;
        for (int i = 0; i < _triggerList.Count; i++)
        {
            var pair = _triggerList[i];
            if (!pair.Dropped)
            {
                _triggerList[kept++] = pair;
                continue;
            }
            pair.Dropped = false;
            pair.Trigger = null!;
            pair.Other = null!;
            _triggerPool.Push(pair);
        }
        _triggerList.RemoveRange(kept, _triggerList.Count - kept);
        _droppedTriggerPairs = 0;
    }
}
