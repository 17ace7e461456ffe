using System.Globalization;
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Stompville.Game.Combat;
using Stompville.Game.SettingsUi;
using Stompville.Game.World;

namespace Stompville.Game.Hud;

/// <summary>What the <see cref="MissionPointer"/> points to.</summary>
public enum PointerTarget
{
    None,
    /// <summary>The live mission car or monster.</summary>
    Mission,
    /// <summary>The mark to reach, when the running mission is placing marks.</summary>
    Mark,
    /// <summary>The nearest hunted dinosaur, while the mission has no target.</summary>
    Hunted,
}

/// <summary>
/// The HUD arrow to the mission's target. Every late frame (after the camera has followed the Rex) it picks the
/// target: the live mission car or monster, else the mark when the mission places marks, else the nearest hunted
/// dinosaur; the nearest of several. Seen by <see cref="camera"/>, a target in view gets the arrow just above it,
/// pointing down at it; any other, also one behind the camera, gets it on the screen's edge in its direction, with
/// the distance from the Rex in whole units beside it. With no target, no Rex, or the <c>missionPointer</c>
/// setting off, <see cref="arrow"/> and <see cref="label"/> are switched off.
/// </summary>
/// <remarks>Lives on the rect that it moves, which fills nothing itself: put it under the HUD's main panel so it
/// hides with the HUD. Allocates nothing per frame once its texts are made.</remarks>
public sealed class MissionPointer : Component
{
    /// <summary>The arrows a direction picks, 45 degrees apart, clockwise from pointing up.</summary>
    public const int Directions = 8;
    public const int Up = 0, Right = 2, Down = 4, Left = 6;
    /// <summary>Gap between the arrow and the screen's edge, reference pixels.</summary>
    public const float EdgeMargin = 36f;
    /// <summary>World height above the target's position that the arrow points at.</summary>
    public const float Lift = 3f;
    /// <summary>Reference pixels between the pointed-at point and the arrow's centre when the target is in view.</summary>
    public const float Above = 30f;
    public const string Unit = " m";

    public Camera? camera;
    public Image? arrow;
    /// <summary>The distance's box, moved beside the arrow; <see cref="distance"/> is in it.</summary>
    public UiRect? label;
    public Text? distance;
    /// <summary>One texture per direction, <see cref="Directions"/> of them.</summary>
    public TextureData[] arrows = Array.Empty<TextureData>();

    /// <summary>What the arrow shows now.</summary>
    public PointerTarget Kind { get; private set; }
    public Transform? Target { get; private set; }
    /// <summary>The direction index of the arrow shown: 0 up, 2 right, 4 down, 6 left.</summary>
    public int Direction { get; private set; }
    /// <summary>The target's point is in view, so the arrow is over it rather than on the edge.</summary>
    public bool InView { get; private set; }
    /// <summary>Whole units from the Rex to the target.</summary>
    public int Meters { get; private set; }
    /// <summary>The arrow's centre, reference pixels from the screen's top-left corner.</summary>
    public Vector2 ScreenPoint { get; private set; }

    // The distances of a city are far below this; a farther one is formatted when it changes.
    private const int CachedMeters = 1000;
    private static readonly string[] Texts = MakeTexts();
    private RexLookup _rex;
    private UiRect? _rect;

    /// <summary>"<paramref name="meters"/> m".</summary>
    public static string TextFor(int meters) =>
        (uint)meters < CachedMeters ? Texts[meters] : meters.ToString(CultureInfo.InvariantCulture) + Unit;

    protected override void OnLateFrame()
    {
        var rex = _rex.Find(Scene);
        var config = Runtime.Services.Config;
        bool wanted = config == null || config.GetBool(GameSettings.MissionPointerKey);
        Target = null;
        Kind = PointerTarget.None;
        if (wanted && rex != null && camera is { IsLive: true }) Pick(rex.Transform.Position);
        bool show = Target != null;
        Require(arrow).SceneObject.SetActive(show);
        Require(label).SceneObject.SetActive(show);
        if (show) Place(rex!.Transform.Position, Target!.Position);
    }

    private void Pick(Vector3 from)
    {
        var live = EnemyDemageHandler.Live;
        Transform? nearestMission = null, nearestHunted = null;
        float missionDistance = float.MaxValue, huntedDistance = float.MaxValue;
        for (int i = 0; i < live.Count; i++)
        {
            var h = live[i];
            if (h.Life <= 0 || !h.IsLive) continue;
            float d = Vector3.DistanceSquared(from, h.Transform.Position);
            if (h.isMission && d < missionDistance) (nearestMission, missionDistance) = (h.Transform, d);
            else if (!h.isMission && d < huntedDistance) (nearestHunted, huntedDistance) = (h.Transform, d);
        }
        if (nearestMission != null) (Target, Kind) = (nearestMission, PointerTarget.Mission);
        else if (PlacedMark() is { } mark) (Target, Kind) = (mark, PointerTarget.Mark);
        else if (nearestHunted != null) (Target, Kind) = (nearestHunted, PointerTarget.Hunted);
    }

    /// <summary>The placed mark, when the running mission is the one that places it.</summary>
    internal static Transform? PlacedMark()
    {
        var spawners = LevelContrller.instance?.LevelSpawner;
        if (spawners is not { Length: > 0 } || spawners[0].GetComponent<MarkSpawner>() is not { Spear: { } spear }) return null;
        return spear.ActiveInHierarchy ? spear.Transform : null;
    }

    private void Place(Vector3 from, Vector3 target)
    {
        var size = Runtime.Ui.ReferenceSize;
        var point = target + new Vector3(0f, Lift, 0f);
        var view = camera!.View;
        var projection = Projection.Perspective(camera.FieldOfView, size.X / size.Y, camera.Near, camera.Far);
        var eye = Vector3.Transform(point, view);
        // Eye space looks along -z. The offset from the screen's centre, undivided by depth, keeps its sense for a
        // point behind the camera, where dividing would mirror it.
        var half = size * 0.5f;
        var offset = new Vector2(eye.X * projection.M11 * half.X, -eye.Y * projection.M22 * half.Y);
        float depth = -eye.Z;
        var inner = half - new Vector2(EdgeMargin, EdgeMargin);
        InView = depth > camera.Near && MathF.Abs(offset.X) <= inner.X * depth && MathF.Abs(offset.Y) <= inner.Y * depth;

        Vector2 at;
        if (InView)
        {
            at = half + offset / depth - new Vector2(0f, Above);
            Direction = Down;
        }
        else
        {
            if (offset == Vector2.Zero) offset = new Vector2(0f, 1f);
            float scale = MathF.Min(offset.X != 0f ? inner.X / MathF.Abs(offset.X) : float.MaxValue,
                offset.Y != 0f ? inner.Y / MathF.Abs(offset.Y) : float.MaxValue);
            at = half + offset * scale;
            float turn = MathF.Atan2(offset.X, -offset.Y) / (MathF.PI * 2f / Directions);
            Direction = ((int)MathF.Round(turn) % Directions + Directions) % Directions;
        }
        ScreenPoint = at;
        var rect = _rect ??= Require(GetComponent<UiRect>());
        rect.Position = at;

        if (arrows.Length != Directions)
            throw new InvalidOperationException($"{this}: {arrows.Length} arrow textures, not {Directions}");
        Require(arrow).Texture = arrows[Direction];
        Meters = (int)MathF.Round(Vector3.Distance(from, target));
        var text = Require(distance);
        text.Value = TextFor(Meters);
        // The distance sits on the side of the arrow towards the screen's centre, so the edge never clips it.
        var box = Require(label);
        // Over a target at the top of the view the box goes below the arrow instead, where it stays on screen.
        var toCentre = InView ? new Vector2(0f, at.Y > box.Size.Y + 24f ? -1f : 1f) : Vector2.Normalize(half - at);
        box.Position = toCentre * new Vector2(box.Size.X * 0.5f + 10f, box.Size.Y * 0.5f + 14f);
    }

    private T Require<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException($"{this}: {typeof(T).Name} is not set");

    private static string[] MakeTexts()
    {
        var texts = new string[CachedMeters];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + Unit;
        return texts;
    }
}
