using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Stompville.Game.Combat;
using Stompville.Game.Scenes;
using Stompville.Game.SettingsUi;

namespace Stompville.Game.Hud;

/// <summary>
/// The round map in a corner of the play HUD. Every late frame (after the camera has followed the Rex) it redraws
/// <see cref="disc"/> round the Rex, turned with the view so that up on the map is where the camera looks: the
/// pieces of <see cref="city"/> within reach, then the hunted dinosaurs, the mission's car or monster, the mark while
/// the mission places it, and the Rex as an arrow in the middle. Mission targets and hunted dinosaurs beyond the map's
/// reach are held on its rim in their direction. With the <c>minimap</c> setting off, no city, no Rex or no live
/// camera, <see cref="disc"/> and <see cref="legend"/> are switched off.
/// </summary>
/// <remarks>Lives on the rect that holds the disc and the legend, which draws nothing itself: put it under the HUD's
/// main panel so it hides with the HUD. Allocates nothing per frame once its buffers have grown.</remarks>
public sealed class Minimap : Component
{
    /// <summary>How far a marker beyond the map's reach is drawn from the centre, in radii.</summary>
    public const float Rim = 0.88f;
    public const float DotRadius = 0.05f;
    public const float OutlineWidth = 0.02f;
    public static readonly Vector2 CarHalf = new(0.035f, 0.06f);

    public static readonly Color RexColor = Color.White;
    /// <summary>The mission pointer's colour: the same target on both.</summary>
    public static readonly Color TargetColor = new(255, 200, 40);
    /// <summary>The hunted dinosaurs' life bars are this red.</summary>
    public static readonly Color HuntedColor = Color.Red;
    public static readonly Color Outline = new(20, 16, 10);

    public Camera? camera;
    public RoundMap? disc;
    /// <summary>What the marker colours mean, shown with the disc.</summary>
    public UiRect? legend;
    public CityMap? city;
    /// <summary>World units from the Rex to the map's edge.</summary>
    public float Reach = 80f;

    private MapMarker[] _markers = new MapMarker[16];
    private int _markerCount;
    private RexLookup _rex;

    /// <summary>The markers drawn this frame, back to front; the Rex's is the last.</summary>
    public ReadOnlySpan<MapMarker> Markers => _markers.AsSpan(0, _markerCount);

    /// <summary>The view's heading: radians, 0 looking along world +z, growing towards +x.</summary>
    public static float ViewYaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    /// <summary>
    /// Where <paramref name="point"/> is drawn on a map round <paramref name="centre"/> that reaches
    /// <paramref name="reach"/> world units and turns with a view of heading <paramref name="yaw"/>: in the map's
    /// frame, in radii, +y the view's direction and +x its right. The height is left out.
    /// </summary>
    public static Vector2 ToMap(Vector3 point, Vector3 centre, float yaw, float reach) =>
        ToMap(point, centre, MathF.SinCos(yaw), reach);

    // The view's sine and cosine, worked out once for every point of a frame's map instead of once for each.
    private static Vector2 ToMap(Vector3 point, Vector3 centre, (float Sin, float Cos) yaw, float reach) =>
        Turn(new Vector2(point.X - centre.X, point.Z - centre.Z), yaw) / reach;

    /// <summary><paramref name="at"/>, or the point at <paramref name="rim"/> in its direction when it lies beyond.</summary>
    public static Vector2 HeldOnRim(Vector2 at, float rim)
    {
        float length = at.Length();
        return length > rim ? at * (rim / length) : at;
    }

    /// <summary>A world direction (x, z) in the map's frame of a view of heading <paramref name="yaw"/>.</summary>
    private static Vector2 Turn(Vector2 xz, float yaw) => Turn(xz, MathF.SinCos(yaw));

    private static Vector2 Turn(Vector2 xz, (float Sin, float Cos) yaw) =>
        new(xz.X * yaw.Cos - xz.Y * yaw.Sin, xz.X * yaw.Sin + xz.Y * yaw.Cos);

    protected override void OnLateFrame() => Refresh();

    /// <summary>Redraws the map and its markers for where the Rex and the view are now, or hides it; the late frame
    /// does this every frame.</summary>
    public void Refresh()
    {
        var config = Runtime.Services.Config;
        bool wanted = config == null || config.GetBool(GameSettings.MinimapKey);
        var rex = wanted ? _rex.Find(Scene) : null;
        bool show = rex != null && city != null && camera is { IsLive: true };
        Require(disc).SceneObject.SetActive(show);
        legend?.SceneObject.SetActive(show);
        _markerCount = 0;
        if (!show) return;

        var map = disc!;
        map.Clear();
        var centre = rex!.Transform.Position;
        float yaw = Yaw(camera!.Transform);
        DrawCity(map, centre, yaw);
        DrawTargets(map, centre, yaw);
        DrawRex(map, rex.Transform, yaw);
    }

    private static float Yaw(Transform view)
    {
        var forward = view.Forward;
        // Looking straight down, the view's up points where it faces.
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-6f) forward = view.Up;
        return ViewYaw(forward);
    }

    private void DrawCity(RoundMap map, Vector3 centre, float yaw)
    {
        map.Ground = city!.Outside;
        var pieces = city.Pieces;
        var turn = MathF.SinCos(yaw);
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            var at = ToMap(new Vector3(piece.Centre.X, 0f, piece.Centre.Y), centre, turn, Reach);
            if (at.Length() - piece.Reach / Reach >= 1f) continue;
            if (piece.Round) map.AddCircle(at, piece.Half.X / Reach, piece.Color);
            else map.AddQuad(at, piece.Half / Reach, yaw, piece.Color);
        }
    }

    private void DrawTargets(RoundMap map, Vector3 centre, float yaw)
    {
        var live = EnemyDemageHandler.Live;
        var turn = MathF.SinCos(yaw);
        // The hunted under the mission's targets, which matter more where they meet.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < live.Count; i++)
            {
                var h = live[i];
                if (h.Life <= 0 || !h.IsLive || h.isMission != (pass == 1)) continue;
                var kind = !h.isMission ? MarkerKind.Hunted
                    : (h.selfAI ?? h.GetComponent<CreatureAI>())?.Mode == CreatureMode.Vehicle ? MarkerKind.MissionCar
                    : MarkerKind.MissionMonster;
                Mark(map, h.Transform, kind, centre, turn);
            }
        if (MissionPointer.PlacedMark() is { } mark) Mark(map, mark, MarkerKind.Mark, centre, turn);
    }

    private void Mark(RoundMap map, Transform body, MarkerKind kind, Vector3 centre, (float Sin, float Cos) yaw)
    {
        var exact = ToMap(body.Position, centre, yaw, Reach);
        var at = HeldOnRim(exact, Rim);
        Add(new MapMarker(body, kind, at, at != exact));
        var color = kind == MarkerKind.Hunted ? HuntedColor : TargetColor;
        switch (kind)
        {
            case MarkerKind.MissionCar:
                var heading = Turn(new Vector2(body.Forward.X, body.Forward.Z), yaw);
                float angle = MathF.Atan2(heading.Y, heading.X) - MathF.PI / 2f;
                map.AddQuad(at, CarHalf + new Vector2(OutlineWidth), angle, Outline);
                map.AddQuad(at, CarHalf, angle, color);
                break;
            case MarkerKind.Mark:
                // A diamond, as the mark is a point to stand on rather than a body.
                var half = new Vector2(DotRadius * 0.85f);
                map.AddQuad(at, half + new Vector2(OutlineWidth), MathF.PI / 4f, Outline);
                map.AddQuad(at, half, MathF.PI / 4f, color);
                break;
            default:
                float radius = kind == MarkerKind.MissionMonster ? DotRadius * 1.4f : DotRadius;
                map.AddCircle(at, radius + OutlineWidth, Outline);
                map.AddCircle(at, radius, color);
                break;
        }
    }

    private void DrawRex(RoundMap map, Transform rex, float yaw)
    {
        Add(new MapMarker(rex, MarkerKind.Rex, Vector2.Zero, false));
        var forward = new Vector2(rex.Forward.X, rex.Forward.Z);
        var heading = forward.LengthSquared() > 1e-8f ? Vector2.Normalize(Turn(forward, yaw)) : Vector2.UnitY;
        var side = new Vector2(heading.Y, -heading.X);
        for (int layer = 0; layer < 2; layer++)
        {
            float s = layer == 0 ? 1.4f : 1f;
            map.AddTriangle(heading * 0.09f * s, (-heading * 0.06f + side * 0.06f) * s, (-heading * 0.06f - side * 0.06f) * s,
                layer == 0 ? Outline : RexColor);
        }
    }

    private void Add(MapMarker marker)
    {
        if (_markerCount == _markers.Length) Array.Resize(ref _markers, _markers.Length * 2);
        _markers[_markerCount++] = marker;
    }

    private T Require<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException($"{this}: {typeof(T).Name} is not set");
}
