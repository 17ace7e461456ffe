using System.Globalization;
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.UI;
using Stompville.Game.Hud;
using Stompville.Game.Progress;
using Stompville.Game.World;

namespace Stompville.Tests.Support;

/// <summary>
/// What must hold after every frame, whatever the player did: cash never below 0 (the scene's, the saved total and
/// what the HUD shows), the hunt's count within its total, every bar's shown value within its range, every object at
/// a finite place, and every moving body (a rigid body or a character mover) inside the world.
/// </summary>
public sealed class SoakChecks
{
    /// <summary>Below this a body has fallen out of the world.</summary>
    public const float Floor = -50f;
    /// <summary>How far past the outermost static collider a body may stand: the width of a capsule on the edge,
    /// with room for the roar camera circling a Rex that stands there.</summary>
    public const float EdgeMargin = 10f;

    private readonly List<SceneObject> _objects = new();
    private Scene? _scene;
    private (Vector2 Min, Vector2 Max)? _extent;
    private WorldBounds? _bounds;

    /// <summary>How far outside a scene's world bounds a body may be seen at the end of a frame: the safety net puts
    /// a body back at its next check, so one frame's travel past a wall is not yet a loss.</summary>
    public const float NetMargin = 3f;

    /// <summary>Adds a line to <paramref name="into"/> for every invariant the running scene of <paramref name="run"/>
    /// breaks now, and for each moving body outside the world one to <paramref name="lost"/> as well.</summary>
    public void Check(GameRun run, List<string> into, List<string> lost)
    {
        var scene = run.Scene;
        if (scene != _scene)
        {
            _scene = scene;
            _extent = WorldExtent(scene);
            _bounds = SafetyNet.BoundsOf(scene);
        }
        run.Runtime.MakeCurrent();
        CheckCash(run, into);
        CheckHunt(into);
        CheckBars(scene, into);
        CheckPlaces(scene, into, lost);
    }

    private static void CheckCash(GameRun run, List<string> into)
    {
        int saved = run.Store.GetInt(StringKeys.Key_CashtOTAL, 0);
        if (saved < 0) into.Add($"saved cash total {saved} is below 0");
        if (UIManager.instance is not { } hud) return;
        if (hud.CashAmount < 0) into.Add($"scene cash {hud.CashAmount} is below 0");
        // Until the first change the text shows what the scene gave it; whatever it shows must not be a debt.
        if (hud.cashText is { } text && text.Value.StartsWith(UIManager.CashPrefix, StringComparison.Ordinal)
            && int.TryParse(text.Value.AsSpan(UIManager.CashPrefix.Length), NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out int shown) && shown < 0)
            into.Add($"the HUD shows cash {text.Value}");
    }

    private static void CheckHunt(List<string> into)
    {
        if (DinoSpawner.instance is { } spawner && spawner.Dinos > spawner.TotalDinos)
            into.Add($"hunt count {spawner.Dinos} is above its total {spawner.TotalDinos}");
    }

    private static void CheckBars(Scene scene, List<string> into)
    {
        foreach (var c in scene.AllComponents)
        {
            if (!c.IsLive) continue;
            if (c is Bar bar) CheckBar(bar.Name, bar.valueCurrent, bar.valueMax, bar.FillFraction, into);
            else if (c is WorldBar world) CheckBar(world.Name, world.valueCurrent, world.valueMax, world.FillFraction, into);
        }
    }

    private static void CheckBar(string name, int value, int max, float fill, List<string> into)
    {
        if (max <= 0) into.Add($"bar '{name}' on screen has no range (maximum {max})");
        else if (value < 0 || value > max || !(fill >= 0f && fill <= 1f))
            into.Add($"bar '{name}' shows {value} of {max} (fill {fill})");
    }

    private void CheckPlaces(Scene scene, List<string> into, List<string> lost)
    {
        _objects.Clear();
        scene.CollectObjects(_objects);
        foreach (var o in _objects)
        {
            if (o.IsDestroyed) continue;
            var t = o.Transform;
            var p = t.Position;
            if (!IsFinite(p) || !IsFinite(t.Rotation))
            {
                into.Add($"'{o.Name}' is at {p} turned {t.Rotation}");
                continue;
            }
            if (IsMovingBody(o) && !InsideWorld(p))
            {
                string line = $"moving body '{o.Name}' left the world at {p}";
                into.Add(line);
                lost.Add(line);
            }
        }
    }

    /// <summary>The one test of where a moving body may be: inside the scene's world bounds (with
    /// <see cref="NetMargin"/>) where it has them; else above <see cref="Floor"/> and, across, within the static
    /// colliders' extent and <see cref="EdgeMargin"/>.</summary>
    private bool InsideWorld(Vector3 p)
    {
        if (_bounds is { } b)
            return p.X >= b.Min.X - NetMargin && p.X <= b.Max.X + NetMargin && p.Z >= b.Min.Z - NetMargin
                && p.Z <= b.Max.Z + NetMargin && p.Y >= b.Min.Y - NetMargin && p.Y <= b.Max.Y + NetMargin;
        if (!(p.Y > Floor)) return false;
        if (_extent is not var (min, max)) return true;
        return p.X >= min.X - EdgeMargin && p.X <= max.X + EdgeMargin && p.Z >= min.Y - EdgeMargin && p.Z <= max.Y + EdgeMargin;
    }

    /// <summary>Across (x, z), the extent of the scene's static colliders, those switched off included (the menu's
    /// play content waits switched off until play begins); null when the scene has none.</summary>
    private static (Vector2 Min, Vector2 Max)? WorldExtent(Scene scene)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var c in scene.AllComponents)
        {
            if (c is not Collider collider || collider.IsTrigger || c.IsDestroyed || c.SceneObject.IsTemplate) continue;
            if (HasBody(c.SceneObject)) continue;
            var b = collider.Bounds;
            if (!IsFinite(b.Min) || !IsFinite(b.Max)) continue;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }
        return min.X <= max.X ? (min, max) : null;
    }

    private static bool HasBody(SceneObject o) => o.GetComponent<CharacterMover>() != null || o.GetComponent<RigidBody>() != null;

    private static bool IsMovingBody(SceneObject o) =>
        o.GetComponent<CharacterMover>() is { IsLive: true } || o.GetComponent<RigidBody>() is { IsLive: true };

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
