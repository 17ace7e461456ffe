using System.Numerics;
using Stompville.Engine;
using Stompville.Game.Combat;
using Stompville.Game.Content;
using Stompville.Game.World;
using Stompville.Tests.Mission;

namespace Stompville.Tests.Combat;

/// <summary>The real play scene with its spawned Rex, mission target and hunt, and the look-ups the health and
/// damage tests share.</summary>
public sealed class HealthScene
{
    public HealthScene() { M = GameRun.Mission(); }

    public GameRun M { get; }
    public Scene Scene => M.Scene;

    public SceneObject Rex => Scene.FindWithTag(RexBody.PlayerTag) ?? throw new Xunit.Sdk.XunitException("no Rex in the play scene");
    public PlayerHealth Health => Rex.GetComponent<PlayerHealth>()!;

    /// <summary>Live damage receivers of the scene, in scene order.</summary>
    public List<EnemyDemageHandler> Targets(bool mission)
    {
        var found = new List<EnemyDemageHandler>();
        foreach (var c in Scene.AllComponents)
            if (c is EnemyDemageHandler h && h.IsLive && h.isMission == mission) found.Add(h);
        return found;
    }

    public EnemyDemageHandler MissionTarget => Targets(mission: true) is [var t, ..] ? t : throw new Xunit.Sdk.XunitException("no mission target");
    public EnemyDemageHandler HuntedDino => Targets(mission: false) is [var t, ..] ? t : throw new Xunit.Sdk.XunitException("no hunted dinosaur");

    /// <summary>Copies of effect templates now in the scene.</summary>
    public int Effects()
    {
        int n = 0;
        foreach (var root in Scene.Roots)
            if (root.Name is Game.Scenes.HitEffectsBuilder.Blood or Game.Scenes.HitEffectsBuilder.Sparks or Game.Scenes.HitEffectsBuilder.Dust
                && !root.IsDestroyed) n++;
        return n;
    }

    /// <summary>Puts a target out of everyone's way, far from the Rex, so nothing else touches it during a test.</summary>
    public static void Park(EnemyDemageHandler target, Vector3 at) => target.Transform.Position = at;
}
