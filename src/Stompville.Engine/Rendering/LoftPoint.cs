using System.Numerics;

namespace Stompville.Engine.Rendering;

/// <summary>
/// A vertex of a <see cref="MeshBuilder.Loft"/> as its <see cref="LoftPaint"/> sees it: which ring it is on,
/// how far along the path that ring is (world units from the first ring's centre, and the share of the whole
/// path), where round the ring it is (<see cref="Around"/>: 0 straight down, 0.25 the +side, 0.5 straight up,
/// 0.75 the −side, 1 down again), which band of the loft it belongs to, and its position and normal.
/// Vertices of an end's flat cap have <see cref="OnCap"/> set.
/// </summary>
public readonly record struct LoftPoint(int Ring, float Along, float AlongShare, float Around, int Band, Vector3 Position, Vector3 Normal, bool OnCap);

/// <summary>The texture coordinate and colour of a loft's vertex.</summary>
public delegate (Vector2 Uv, Color Color) LoftPaint(LoftPoint point);
