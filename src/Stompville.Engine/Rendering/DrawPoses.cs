using System.Numerics;

namespace Stompville.Engine.Rendering;

/// <summary>
/// Where the bodies that move in physics steps are drawn: between their poses after the last two steps, by how far
/// the clock has run into the next one. Steps come at a fixed rate and frames at the display's, so without this a
/// body stands still in some frames and jumps in others (at 60 fps one frame in six has no step; at 144 fps most
/// have none). What is drawn trails the simulation by less than a step; the simulation itself is untouched, so
/// headless runs, dumps and replays are the same with or without it.
/// <para>A body moved outside a step (placed, respawned, rescued) is drawn where it is, not swept there. A
/// follower (a camera that follows a body in its late frame) is drawn shifted as its leader is, so the leader keeps
/// its place on screen.</para>
/// </summary>
public sealed class DrawPoses
{
    private struct Entry
    {
        public Transform Body;
        public Transform? Leader;
        public Vector3 FromPosition, ToPosition;
        public Quaternion FromRotation, ToRotation;
    }

    private Entry[] _entries = new Entry[16];
    private int _count;

    /// <summary>How far into the next step the clock is, 0..1, as of the last frame.</summary>
    public float Blend { get; private set; } = 1f;

    /// <summary>How many bodies and followers are tracked.</summary>
    public int Count => _count;

    /// <summary>Draws <paramref name="body"/> (and everything under it) between its last two steps.</summary>
    public void Track(Transform body) => Add(body, null);

    /// <summary>Draws <paramref name="follower"/> shifted by the difference between where <paramref name="leader"/>
    /// is drawn and where it is; setting another leader replaces the first.</summary>
    public void Follow(Transform follower, Transform leader)
    {
        ArgumentNullException.ThrowIfNull(leader);
        if (follower.DrawPoseSlot >= 0) _entries[follower.DrawPoseSlot].Leader = leader;
        else Add(follower, leader);
    }

    public void Untrack(Transform body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.DrawPoseSlot >= 0) RemoveAt(body.DrawPoseSlot);
    }

    private void Add(Transform body, Transform? leader)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.DrawPoseSlot >= 0) return;
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        var (p, r) = (body.Position, body.Rotation);
        _entries[_count] = new Entry { Body = body, Leader = leader, FromPosition = p, ToPosition = p, FromRotation = r, ToRotation = r };
        body.DrawPoseSlot = _count++;
    }

    private void RemoveAt(int slot)
    {
        _entries[slot].Body.DrawPoseSlot = -1;
        _count--;
        if (slot != _count)
        {
            _entries[slot] = _entries[_count];
            _entries[slot].Body.DrawPoseSlot = slot;
        }
        _entries[_count] = default;
    }

    /// <summary>Before a physics step: where each body starts it. A body moved since the last step starts from
    /// where it was put, so it is not swept there.</summary>
    internal void BeforeStep()
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var e = ref _entries[i];
            if (e.Body.SceneObject.IsDestroyed || e.Leader is { SceneObject.IsDestroyed: true })
            {
                RemoveAt(i);
                continue;
            }
            e.FromPosition = e.Body.Position;
            e.FromRotation = e.Body.Rotation;
        }
    }

    internal void AfterStep()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            e.ToPosition = e.Body.Position;
            e.ToRotation = e.Body.Rotation;
        }
    }

    internal void AfterSteps(double leftover) => Blend = Math.Clamp((float)(leftover / GameTime.FixedStep), 0f, 1f);

    /// <summary>The matrix <paramref name="transform"/> is drawn with: its own, moved as the nearest tracked body
    /// at or above it is drawn.</summary>
    public Matrix4x4 Drawn(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var world = transform.LocalToWorld;
        for (var t = transform; t != null; t = t.Parent)
            if (t.DrawPoseSlot >= 0) return world * Correction(t.DrawPoseSlot);
        return world;
    }

    /// <summary>Where <paramref name="transform"/> is drawn and how it is turned (a camera's eye).</summary>
    public (Vector3 Position, Quaternion Rotation) DrawnPose(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var (position, rotation) = (transform.Position, transform.Rotation);
        for (var t = transform; t != null; t = t.Parent)
        {
            if (t.DrawPoseSlot < 0) continue;
            var c = Correction(t.DrawPoseSlot);
            return (Vector3.Transform(position, c), Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(c) * rotation));
        }
        return (position, rotation);
    }

    /// <summary>What takes the body's world matrix to the drawn one: back to its origin, the turn still to come
    /// undone, then to the blended place.</summary>
    private Matrix4x4 Correction(int slot)
    {
        ref var e = ref _entries[slot];
        if (e.Leader is { } leader)
        {
            if (leader.DrawPoseSlot < 0 || _entries[leader.DrawPoseSlot].Leader != null) return Matrix4x4.Identity;
            var (drawn, _) = DrawnPose(leader);
            return Matrix4x4.CreateTranslation(drawn - leader.Position);
        }
        var (position, rotation) = (e.Body.Position, e.Body.Rotation);
        // Moved after the last step: shown where it was put.
        if (position != e.ToPosition || rotation != e.ToRotation) return Matrix4x4.Identity;
        var at = Vector3.Lerp(e.FromPosition, e.ToPosition, Blend);
        var turn = Quaternion.Slerp(e.FromRotation, e.ToRotation, Blend);
        return Matrix4x4.CreateTranslation(-position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(turn * Quaternion.Inverse(rotation)))
            * Matrix4x4.CreateTranslation(at);
    }
}
