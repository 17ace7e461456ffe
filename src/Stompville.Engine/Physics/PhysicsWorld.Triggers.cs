/*
 * Tracks which colliders each trigger overlaps and turns changes in that list into enter, stay and
 * exit calls. Within a step `DetectTriggers` fills `_events`, then `DispatchTriggerEvents` makes
 * the calls, so no component hook runs while the touch lists are being walked. `EndTouchesOf`
 * removes touches outside that pass and leaves their exits in `_exitQueue`, which the next
 * detection puts at the front of `_events`.
 */
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Room for a crowd in a step: each trigger reports a stay for every collider it touches.
    private readonly List<TriggerEvent> _events = new(512);
    private readonly List<TriggerEvent> _exitQueue = new();
    /// <summary>
    /// Raised once per detection and written to each touch found in it; a touch still carrying an
    /// older number has ended.
    /// </summary>
    private int _triggerStamp;

    /// <summary>Ends every touch the collider has, as a trigger or as the other side; the exits are made in the
    /// next step's trigger calls.</summary>
    private void EndTouchesOf(Collider c)
    {
        foreach (var touch in c.Touches)
            if (touch.Entered) _exitQueue.Add(new TriggerEvent(c, touch.Other, TriggerPhase.Exit));
        c.Touches.Clear();
        // `DetectTriggers` never records a collider built as a trigger as the other side, so the
        // search below is needed only when its built state or its present setting says otherwise.
        if (c.BuiltAsTrigger && c.IsTrigger) return;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var touches = _triggers[i].Touches;
            for (int k = touches.Count - 1; k >= 0; k--)
            {
                if (touches[k].Other != c) continue;
                if (touches[k].Entered) _exitQueue.Add(new TriggerEvent(_triggers[i], c, TriggerPhase.Exit));
                touches.RemoveAt(k);
            }
        }
    }

    /// <summary>Finds every touch of every trigger (tree boxes, then an exact overlap test) and queues the
    /// calls: exits of colliders that left first, then per trigger in order of joining its ended, begun and
    /// lasting touches.</summary>
    private void DetectTriggers()
    {
        // Normally empty already; events remain here if a hook threw during the last dispatch.
        _events.Clear();
        _events.AddRange(_exitQueue);
        _exitQueue.Clear();
        int stamp = ++_triggerStamp;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (!trigger.InWorld || trigger.Proxies.Count == 0) continue;
            // One box around all the shapes means one tree query, but it also covers the gaps:
            // shapes at x 0 to 1 and 9 to 10 give 0 to 10, so a candidate at 5 must still fail
            // `Touching`.
            var box = trigger.Proxies[0].WorldBoundingBox;
            for (int k = 1; k < trigger.Proxies.Count; k++)
            {
                var next = trigger.Proxies[k].WorldBoundingBox;
                JBoundingBox.CreateMerged(box, next, out box);
            }
            Q.Candidates.Clear();
            _world.DynamicTree.Query(Q.Candidates, box);
            bool triggerMoves = trigger.Body!.OnMovingObject;
            for (int k = 0; k < Q.Candidates.Count; k++)
            {
                if (Q.Candidates[k] is not IColliderProxy p) continue;
                var other = p.Owner;
                if (!other.InWorld || other.BuiltAsTrigger || other.SceneObject == trigger.SceneObject) continue;
                // At least one side must be on a moving object.
                if (!triggerMoves && !other.Body!.OnMovingObject) continue;
                int at = IndexOfTouch(trigger, other);
                // A collider with several shapes can come up several times; after one has touched,
                // the rest are skipped, which keeps one touch per collider.
                if (at >= 0 && trigger.Touches[at].SeenAt == stamp) continue;
                if (!Touching(trigger, Q.Candidates[k])) continue;
                if (at >= 0) CollectionsMarshal.AsSpan(trigger.Touches)[at].SeenAt = stamp;
                else trigger.Touches.Add(new TriggerTouch(other, stamp));
            }
            Q.Candidates.Clear();

            var touches = trigger.Touches;
            for (int k = 0; k < touches.Count; k++)
            {
                // A reference into the list's own storage, so setting `Entered` lasts; it must not
                // be used after `RemoveAt`, which shifts later entries down.
                ref var touch = ref CollectionsMarshal.AsSpan(touches)[k];
                if (touch.SeenAt != stamp)
                {
                    if (touch.Entered) _events.Add(new TriggerEvent(trigger, touch.Other, TriggerPhase.Exit));
                    // Stepping back revisits this index: with A, B, C and B ended at 1, C moves to
                    // 1 and is looked at next.
                    touches.RemoveAt(k--);
                    continue;
                }
                if (!touch.Entered)
                {
                    touch.Entered = true;
                    _events.Add(new TriggerEvent(trigger, touch.Other, TriggerPhase.Enter));
                }
                // Also queued on the step a touch begins, straight after its enter.
                _events.Add(new TriggerEvent(trigger, touch.Other, TriggerPhase.Stay));
            }
        }
    }

    private static int IndexOfTouch(Collider trigger, Collider other)
    {
        var touches = trigger.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Other == other) return i;
        return -1;
    }

    private static bool Touching(Collider trigger, IDynamicTreeProxy otherProxy)
    {
        if (otherProxy is HeightfieldProxy terrain)
        {
            foreach (var tp in trigger.Proxies)
                if (tp is RigidBodyShape ts && terrain.Overlaps(ts)) return true;
            return false;
        }
        if (otherProxy is not RigidBodyShape other) return false;
        var otherBox = other.WorldBoundingBox;
        foreach (var tp in trigger.Proxies)
        {
            if (tp is not RigidBodyShape ts) continue;
            var tb = ts.WorldBoundingBox;
            // The cheap box test spares the exact one for shapes that cannot meet.
            if (JBoundingBox.Disjoint(tb, otherBox)) continue;
            if (ShapesOverlap(ts, other)) return true;
        }
        return false;
    }

    private void DispatchTriggerEvents()
    {
        // Exits caused by leaves during these calls go to the next step's list, not this one.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Call(e.Trigger.SceneObject, e.Phase, e.Other);
            // The mirrored call, with the trigger as argument.
            Call(e.Other.SceneObject, e.Phase, e.Trigger);
        }
        _events.Clear();
    }

    private static void Call(SceneObject o, TriggerPhase phase, Collider argument)
    {
        var list = o.ComponentList;
        // Components added by a hook wait for the next event; the second bound below covers a list
        // that shrinks.
        int count = list.Count;
        for (int j = 0; j < count && j < list.Count; j++)
        {
            var c = list[j];
            // Checked just before each call, since an earlier hook may have ended this component's
            // life.
            if (!c.IsLive) continue;
            switch (phase)
            {
                case TriggerPhase.Enter: c.OnTriggerEnter(argument); break;
                case TriggerPhase.Stay: c.OnTriggerStay(argument); break;
                default: c.OnTriggerExit(argument); break;
            }
        }
    }
}
