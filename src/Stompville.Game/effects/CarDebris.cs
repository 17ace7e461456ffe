using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Game.Content;
using Stompville.Game.Scenes;

namespace Stompville.Game.Effects;

/// <summary>
/// Pieces a destroyed car throws: <see cref="Throw"/> sends <see cref="PiecesPerCar"/> of the pooled
/// <see cref="Pieces"/> flying out of a box, tumbling under gravity; each lands on what is below it (the ground, a
/// roof), bounces a little, slides to rest, lies there, shrinks away in its last <see cref="ShrinkSeconds"/> and is
/// hidden when its <see cref="Seconds"/> are over (scaled time). A throw while every piece is in use takes the ones
/// thrown longest ago.
/// </summary>
/// <remarks>The pieces are made with the scene and never leave it; a throw only moves and shows them, so it allocates
/// nothing. A flying piece casts one short ray down a frame to find where it lands, against everything but the Rex,
/// the biteable targets and the roar camera.</remarks>
public sealed class CarDebris : Component
{
    public const int PiecesPerCar = 12;
    /// <summary>From the throw to the piece's disappearance.</summary>
    public const float Seconds = 3f;
    public const float ShrinkSeconds = 0.5f;
    public const float Gravity = 14f;
    /// <summary>Share of the downward speed a landing piece bounces back with.</summary>
    public const float Bounce = 0.35f;
    /// <summary>Below this speed a landed piece stops bouncing and slides.</summary>
    public const float RestSpeed = 1.5f;
    /// <summary>A piece on the ground slower than this (units or radians per second) stops.</summary>
    public const float StopSpeed = 0.05f;
    /// <summary>Share of its sliding speed a piece on the ground loses per second.</summary>
    public const float Friction = 6f;
    /// <summary>What a falling piece can land on.</summary>
    public const int GroundLayers = ~((1 << RexBody.Layer) | (1 << BiteableSetup.Layer) | (1 << RoarCameraBuilder.CameraLayer));

    /// <summary>The pool, made with the scene; hidden while unused.</summary>
    public MeshRenderer[] Pieces = Array.Empty<MeshRenderer>();
    /// <summary>The random source of the throws; the run's <see cref="Runtime.Random"/> when null.</summary>
    [NotCopied]
    public Rng? Random;

    private Piece[] _state = Array.Empty<Piece>();
    private int _next;

    private struct Piece
    {
        public Vector3 Velocity;
        public Vector3 Spin;
        public Vector3 Size;
        public float Age;
        public bool InUse;
        public bool Landed;
    }

    /// <summary>Pieces flying, lying or shrinking now.</summary>
    public int InUse
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _state.Length; i++) if (_state[i].InUse) n++;
            return n;
        }
    }

    protected override void OnCreate()
    {
        _state = new Piece[Pieces.Length];
        for (int i = 0; i < Pieces.Length; i++) Pieces[i].Visible = false;
    }

    /// <summary>
    /// Throws pieces out of the box of <paramref name="size"/> standing on <paramref name="feet"/> and turned by
    /// <paramref name="rotation"/>, faster for a bigger box; each piece takes its look from <paramref name="looks"/> in
    /// turn, the first of them on every other piece (the car's paint, then its other materials), or keeps its last one
    /// when there are none.
    /// </summary>
    public void Throw(Vector3 feet, Quaternion rotation, Vector3 size, ReadOnlySpan<Material> looks)
    {
        if (Pieces.Length == 0) return;
        var rng = Random ?? Runtime.Random;
        float across = MathF.Max(size.X, size.Z);
        for (int k = 0; k < PiecesPerCar; k++)
        {
            int i = _next;
            _next = (_next + 1) % Pieces.Length;
            var local = new Vector3(rng.Range(-0.5f, 0.5f) * size.X, rng.Range(0.3f, 1f) * size.Y, rng.Range(-0.5f, 0.5f) * size.Z);
            // Out from the car's middle, the way the piece sits from it.
            var outward = new Vector2(local.X, local.Z);
            outward = outward.LengthSquared() > 1e-6f ? Vector2.Normalize(outward) : new Vector2(0f, 1f);
            float sideways = rng.Range(1.5f, 4f) * MathF.Sqrt(across / 2f);
            var velocity = new Vector3(outward.X * sideways, rng.Range(4f, 8f), outward.Y * sideways);
            float scale = across * 0.12f;
            var piece = new Piece
            {
                Velocity = Vector3.Transform(velocity, rotation),
                Spin = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)) * 12f,
                Size = new Vector3(rng.Range(0.6f, 1.6f), rng.Range(0.3f, 0.9f), rng.Range(0.6f, 1.8f)) * scale,
                InUse = true,
            };
            _state[i] = piece;
            var r = Pieces[i];
            if (looks.Length > 0) r.Material = looks[LookOf(k, looks.Length)];
            var t = r.Transform;
            t.Position = feet + Vector3.Transform(local, rotation);
            t.Rotation = rotation;
            t.LocalScale = piece.Size;
            r.Visible = true;
        }
    }

    /// <summary>Every other piece takes the first look (a car's paint); the rest go round the others.</summary>
    private static int LookOf(int piece, int looks) => looks == 1 || piece % 2 == 0 ? 0 : 1 + piece / 2 % (looks - 1);

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < _state.Length; i++)
        {
            ref var p = ref _state[i];
            if (!p.InUse) continue;
            p.Age += dt;
            var r = Pieces[i];
            if (p.Age >= Seconds)
            {
                p.InUse = false;
                r.Visible = false;
                continue;
            }
            var t = r.Transform;
            float half = p.Size.Y * 0.5f;
            var position = t.Position;
            if (!p.Landed || p.Velocity.Y != 0f)
            {
                p.Velocity.Y -= Gravity * dt;
                var next = position + p.Velocity * dt;
                float reach = 1f + half;
                if (p.Velocity.Y < 0f
                    && Scene.Physics.Raycast(next + Vector3.UnitY, -Vector3.UnitY, out var hit, reach, GroundLayers))
                {
                    next.Y = hit.Point.Y + half;
                    p.Landed = true;
                    float down = -p.Velocity.Y;
                    p.Velocity.Y = down * Bounce > RestSpeed ? down * Bounce : 0f;
                    p.Velocity.X *= 0.6f;
                    p.Velocity.Z *= 0.6f;
                    p.Spin *= 0.5f;
                }
                position = next;
            }
            else
            {
                // On the ground: it slides to a stop and stops turning.
                float keep = MathF.Max(0f, 1f - Friction * dt);
                p.Velocity *= keep;
                p.Spin *= keep;
                // Slowing by a share never reaches rest: a crawl stops.
                if (p.Velocity.LengthSquared() < StopSpeed * StopSpeed) p.Velocity = Vector3.Zero;
                if (p.Spin.LengthSquared() < StopSpeed * StopSpeed) p.Spin = Vector3.Zero;
                position += p.Velocity * dt;
            }
            t.Position = position;
            float spin = p.Spin.Length();
            if (spin > 1e-3f)
                t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.Spin / spin, spin * dt) * t.Rotation);
            float left = Seconds - p.Age;
            t.LocalScale = left < ShrinkSeconds ? p.Size * (left / ShrinkSeconds) : p.Size;
        }
    }
}
