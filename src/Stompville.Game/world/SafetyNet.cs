using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Engine.Input;
using Stompville.Engine.Physics;
using Stompville.Game.Content;
using Stompville.Game.Movement;

namespace Stompville.Game.World;

/// <summary>
/// The last resort behind a scene's boundary walls. Once per physics step, before the Rex's controller moves it
/// (so the net must be created before the Rex), it checks the Rex (the object tagged "Player"):
/// <list type="bullet">
/// <item>outside <see cref="Bounds"/> (past the walls, or below the world): put back at its last safe place, where it
/// last stood on the ground inside the bounds and free of geometry (before that, where the net first saw it), facing
/// the way it faced there, its jump state reset; one log line;</item>
/// <item>inside solid geometry (its capsule, shrunk by <see cref="InsideTolerance"/>, overlaps a collider it collides
/// with): freed to the nearest place within <see cref="FreeSearchReach"/> where its whole capsule fits on walkable
/// ground, else put back as above; one log line;</item>
/// <item>wedged: asked to move by the stick, it has not moved for <see cref="WedgedTime"/> while its capsule, shrunk
/// only by <see cref="WedgedTolerance"/>, still overlaps something: freed the same way.</item>
/// </list>
/// Once a frame, late, every live creature and car (<see cref="CreatureAI"/>) outside the bounds is returned to its
/// <see cref="CreatureAI.Home"/>, the place it stood on its first frame, with one log line.
/// </summary>
/// <remarks>The checks allocate nothing; only a rescue does (its log line).</remarks>
public sealed class SafetyNet : Component
{
    public const string ObjectName = "Boundary";

    /// <summary>How deep the Rex's capsule must be in a collider to count as inside it. The mover pushes the capsule
    /// out of shallower overlaps by itself; a deep one it may push the wrong way, through the floor.</summary>
    public const float InsideTolerance = 0.25f;
    /// <summary>Farthest a freed Rex is moved sideways; beyond, it goes back to its last safe place.</summary>
    public const float FreeSearchReach = 24f;
    /// <summary>Seconds asked to move without moving before a shallow overlap counts as being wedged.</summary>
    public const float WedgedTime = 1f;
    /// <summary>More than the mover's skin, so a Rex that merely pushes against a wall is never wedged.</summary>
    public const float WedgedTolerance = 0.05f;
    private const float StillDistance = 0.05f;
    private const float SearchSpacing = 0.5f;
    /// <summary>How far above and below its feet a free place may lie.</summary>
    private const float SearchAbove = 3f, SearchBelow = 10f;
    /// <summary>Room the whole capsule needs round it at a free place.</summary>
    private const float FreeMargin = 0.05f;
    /// <summary>A safe place is kept at least this far from the walls.</summary>
    private const float SafeMargin = 1f;
    private const float MinGroundUp = 0.7f;
    private const float SearchInterval = 1f;

    /// <summary>The scene's bounds (scene data).</summary>
    public WorldBounds Bounds = WorldBounds.Square(100f, -10f, 100f);

    private PlayerController? _rex, _lastRex;
    private CharacterMover? _mover;
    private float _searchIn;
    private Vector3 _safe;
    private float _safeYaw;
    private Vector3 _stillAt;
    private float _stillFor;

    /// <summary>Times the net has rescued something since it started.</summary>
    public int Rescues { get; private set; }

    /// <summary>The bounds of <paramref name="scene"/>'s safety net, active or not; null when it has none.</summary>
    public static WorldBounds? BoundsOf(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Find(ObjectName)?.GetComponent<SafetyNet>()?.Bounds;
    }

    protected override void OnPhysicsStep()
    {
        if (!FindRex()) return;
        var rex = _rex!.Transform;
        var feet = rex.Position;
        if (!Bounds.Contains(feet))
        {
            PutBack($"the Rex left the world at {Show(feet)}");
            return;
        }
        if (_mover == null || !_mover.IsLive) return;
        if (Inside(feet, InsideTolerance) || Wedged(feet))
        {
            Free(feet);
            return;
        }
        if (_mover.IsGrounded && Bounds.ContainsWithin(feet, SafeMargin))
        {
            _safe = feet;
            _safeYaw = rex.EulerAngles.Y;
        }
    }

    // The scene's creatures in creation order, picked again only when the scene's components change, so the late
    // check walks the creatures instead of every component.
    private readonly List<CreatureAI> _creatures = new();
    private int _creaturesAt = -1;

    protected override void OnLateFrame()
    {
        var scene = Scene;
        if (_creaturesAt != scene.ComponentChanges)
        {
            _creaturesAt = scene.ComponentChanges;
            _creatures.Clear();
            var all = scene.AllComponents;
            for (int i = 0; i < all.Count; i++)
                if (all[i] is CreatureAI c && !c.SceneObject.IsTemplate) _creatures.Add(c);
        }
        for (int i = 0; i < _creatures.Count; i++)
        {
            var creature = _creatures[i];
            if (!creature.IsLive || creature.State == CreatureState.Dead) continue;
            var at = creature.Transform.Position;
            if (Bounds.Contains(at) || !Bounds.Contains(creature.Home)) continue;
            creature.Transform.Position = creature.Home;
            Rescued($"'{creature.SceneObject.Name}' left the world at {Show(at)}; returned to its spawn at {Show(creature.Home)}");
        }
    }

    private bool Wedged(Vector3 feet)
    {
        bool asked = Input.GetAxis(InputSystem.Horizontal) != 0f || Input.GetAxis(InputSystem.Vertical) != 0f;
        if (!asked || Vector3.DistanceSquared(feet, _stillAt) > StillDistance * StillDistance)
        {
            _stillAt = feet;
            _stillFor = 0f;
            return false;
        }
        _stillFor += Time.DeltaTime;
        if (_stillFor < WedgedTime) return false;
        _stillFor = 0f;
        return Inside(feet, WedgedTolerance);
    }

    /// <summary>Finds the Rex when the net has none (at most once a second); a new Rex's first place is its spawn point.</summary>
    private bool FindRex()
    {
        if (_rex != null && !_rex.IsDestroyed && _rex.IsLive) return true;
        _rex = null;
        _searchIn -= Time.DeltaTime;
        if (_searchIn > 0f) return false;
        _searchIn = SearchInterval;
        var found = Scene.FindWithTag(RexBody.PlayerTag);
        if (found?.GetComponent<PlayerController>() is not { IsLive: true } controller) return false;
        // The same Rex live again (its controller was switched off a while) keeps its last safe place.
        bool same = ReferenceEquals(controller, _lastRex);
        _rex = _lastRex = controller;
        _mover = found.GetComponent<CharacterMover>();
        if (!same)
        {
            _safe = found.Transform.Position;
            _safeYaw = found.Transform.EulerAngles.Y;
        }
        return true;
    }

    /// <summary>Whether the Rex's capsule, standing at <paramref name="feet"/> and shrunk by <paramref name="shrink"/>
    /// all round (grown when negative), overlaps anything it collides with.</summary>
    private bool Inside(Vector3 feet, float shrink)
    {
        var t = _rex!.Transform;
        var scale = t.LossyScale;
        float radius = _mover!.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float height = _mover.Height * MathF.Abs(scale.Y);
        float bottom = _mover.Center.Y * MathF.Abs(scale.Y) - height / 2f;
        return Scene.Physics.CheckCapsule(feet + new Vector3(0f, bottom + shrink, 0f), radius - shrink, height - 2f * shrink,
            _mover.CollisionMask, _rex.SceneObject);
    }

    /// <summary>Rings of candidates round <paramref name="feet"/>, nearest first, each ring starting ahead of the
    /// Rex; a candidate is the walkable ground found straight down there, if the whole capsule fits on it.</summary>
    private void Free(Vector3 feet)
    {
        var rex = _rex!.Transform;
        float yaw = rex.EulerAngles.Y * MathUtil.Deg2Rad;
        int mask = _rex.collisionLayers;
        for (float r = SearchSpacing; r <= FreeSearchReach; r += SearchSpacing)
        {
            int count = Math.Max(8, (int)MathF.Ceiling(2f * MathF.PI * r / SearchSpacing));
            for (int k = 0; k < count; k++)
            {
                float a = yaw + k * (2f * MathF.PI / count);
                var probe = feet + new Vector3(MathF.Sin(a) * r, SearchAbove, MathF.Cos(a) * r);
                if (!Scene.Physics.Raycast(probe, -Vector3.UnitY, out var ground, SearchAbove + SearchBelow, mask)) continue;
                if (ground.Normal.Y < MinGroundUp || !Bounds.ContainsWithin(ground.Point, SafeMargin)) continue;
                // Lifted clear of the ground it would stand on, so that only what is round it counts.
                if (Inside(ground.Point + new Vector3(0f, 2f * FreeMargin, 0f), -FreeMargin)) continue;
                Place(ground.Point, rex.EulerAngles.Y);
                Rescued($"the Rex was stuck inside geometry at {Show(feet)}; freed to {Show(ground.Point)}");
                return;
            }
        }
        PutBack($"the Rex was stuck inside geometry at {Show(feet)} with no free place within {FreeSearchReach:0} units");
    }

    private void PutBack(string what)
    {
        Place(_safe, _safeYaw);
        Rescued($"{what}; put back at {Show(_safe)}");
    }

    /// <summary>Moves the Rex and restarts its controller, so no fall speed or jump carries over.</summary>
    private void Place(Vector3 feet, float yaw)
    {
        _stillAt = feet;
        _stillFor = 0f;
        var rex = _rex!.Transform;
        rex.Position = feet;
        rex.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        _rex.StartUp();
    }

    private void Rescued(string line)
    {
        Rescues++;
        Log.Info("safety net: " + line);
    }

    private static string Show(Vector3 p) => FormattableString.Invariant($"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
}
