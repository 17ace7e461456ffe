using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>One physics step of <paramref name="dt"/> seconds; the order is documented on the type.</summary>
    internal void Step(float dt)
    {
        ThrowIfDisposed();
        if (_stepping || _callbackDepth > 0)
            throw new InvalidOperationException("the physics world cannot step inside its own step or callbacks");
        _stepping = true;
        try
        {
            RunPlannedMoves();
            if (_pendingRebuild.Count > 0) Flush();
            PollRigidSettings();
            if (_pendingRebuild.Count > 0) Flush();
            if (_dirty.Count > 0) SyncDirty();

            _world.Gravity = Gravity.ToJ();
            ApplyMoveTargets(dt);
            if (SolverHasWork()) _world.Step(dt, multiThread: false);
            WriteBack();
            // Triggers and children that follow a moving body take its new pose.
            if (_dirty.Count > 0) SyncDirty();

            GatherCollisions();
            DetectTriggers();
            BeginCallbacks();
            try
            {
                DispatchCollisions();
                DispatchTriggerEvents();
            }
            finally { EndCallbacks(); }
        }
        finally { _stepping = false; }
    }

    /// <summary>
    /// Whether Jitter's step would move anything: a dynamic body (awake, or asleep where something may wake it), or a
    /// rigid body given a velocity (a kinematic move to a target). Only rigid bodies are either; without one the step
    /// changes nothing we read (creatures and triggers are placed, and the tree refitted, as they move), yet costs
    /// tens of microseconds: it walks its whole table of candidate pairs, which never shrinks below 16,384 slots, and
    /// refits every awake proxy.
    /// </summary>
    private bool SolverHasWork()
    {
        for (int i = 0; i < _rigidBodies.Count; i++)
        {
            var body = _rigidBodies[i];
            if (body.Kind == BodyKind.Dynamic) return true;
            var jb = body.Jitter;
            if (jb.Velocity != JVector.Zero || jb.AngularVelocity != JVector.Zero) return true;
        }
        return false;
    }

    /// <summary>Rigid-body fields are plain fields: changes are picked up here, once per step.</summary>
    private void PollRigidSettings()
    {
        for (int i = 0; i < _rigidBodies.Count; i++)
        {
            var body = _rigidBodies[i];
            var rigid = body.Rigid!;
            // Compares with the values the body was built with; a difference here needs a rebuild,
            // whereas gravity below can be switched on the live body.
            if (rigid.IsKinematic != body.BuiltKinematic || rigid.FreezeRotation != body.BuiltFreezeRotation
                || rigid.Mass != body.BuiltMass)
            {
                RequestRebuild(body.Object);
                continue;
            }
            if (body.Jitter.AffectedByGravity != rigid.UseGravity)
            {
                body.Jitter.AffectedByGravity = rigid.UseGravity;
                // Wakes the body, since a sleeping one would not respond to the new gravity
                // setting.
                body.Jitter.SetActivationState(true);
            }
        }
    }

    private void ApplyMoveTargets(float dt)
    {
        for (int i = 0; i < _rigidBodies.Count; i++)
        {
            var body = _rigidBodies[i];
            if (body.Rigid!.MoveTarget is not { } target) continue;
            // Consumed here, so one request drives one step.
            body.Rigid.MoveTarget = null;
            var jb = body.Jitter;
            body.SavedVelocity = jb.Velocity.ToNumerics();
            body.MoveRequested = true;
            // The velocity that covers the distance in exactly one step: 0.5 units away with dt
            // 0.02 gives 25 units per second.
            jb.Velocity = ((target - jb.Position.ToNumerics()) / dt).ToJ();
            jb.SetActivationState(true);
        }
    }

    /// <summary>Copies simulated poses to the transforms, and ends the velocity of a move-to-position step.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _rigidBodies.Count; i++)
        {
            var body = _rigidBodies[i];
            var jb = body.Jitter;
            if (body.MoveRequested)
            {
                // Done before the activity test below, so the saved velocity returns even to a
                // body that went to sleep during the step.
                body.MoveRequested = false;
                jb.Velocity = body.SavedVelocity.ToJ();
            }
            if (!jb.IsActive) continue;
            var t = body.Object.Transform;
            // Marks whose pose is being written for as long as the transform setters run; the
            // finally clears it even if a setter throws.
            WritingBack = body;
            try
            {
                t.Position = jb.Position.ToNumerics();
                // With rotation frozen, the transform keeps its own rotation.
                if (!body.BuiltFreezeRotation) t.Rotation = jb.Orientation.ToNumerics();
            }
            finally { WritingBack = null; }
        }
    }
}
