using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Game;
using Stompville.Game.Combat;
using Stompville.Game.Hud;
using Stompville.Game.World;

namespace Stompville.Tests.Support;

/// <summary>
/// The dusk city played as a hunt, shared by the hunt benchmark and the tests that need kills: every hunted dinosaur
/// notices the Rex wherever it stands (the templates' notice and lose ranges widened to <see cref="NoticeEverywhere"/>
/// before the spawner's first frame, so respawned copies do too), the Rex is driven by <see cref="MissionScript"/> and
/// healed before every frame as the HUD's free save does it (health back to its start, the health bar full), and a Rex
/// that died anyway is counted and brought back.
/// </summary>
/// <remarks>With <c>killEvery</c> given, every that many frames the play kills a target through its damage receiver, as
/// a bite that takes all its life would: by turns the oldest hunted dinosaur (reward, replacement, a new mission car)
/// and the oldest mission target (mission complete), so kills, respawns and hit effects go on all through the play
/// while the number of cars stays level and every kind of dinosaur is killed as often as it is spawned. Bookkeeping between frames allocates nothing.</remarks>
public sealed class HuntPlay : IDisposable
{
    /// <summary>Wider than the city, so no dinosaur is ever out of notice.</summary>
    public const float NoticeEverywhere = 10_000f;

    private readonly MissionScript _script;
    private readonly PlayerHealth _health;
    private readonly int _killEvery;
    private int _frame;
    private bool _missionNext;

    private HuntPlay(GameRun run, DinoSpawner spawner, PlayerHealth health, UIManager hud, Transform rex, int killEvery)
    {
        _killEvery = killEvery;
        Run = run;
        Spawner = spawner;
        _health = health;
        Hud = hud;
        Rex = rex;
        _script = new MissionScript(run.Input, rex);
    }

    public GameRun Run { get; }
    public Runtime Runtime => Run.Runtime;
    public DinoSpawner Spawner { get; }
    public UIManager Hud { get; }
    public Transform Rex { get; }
    /// <summary>Parent of every hunted dinosaur.</summary>
    public Transform Dinos => Spawner.DinoParent ?? throw new InvalidOperationException("the dinosaur spawner has no parent for its dinosaurs");
    /// <summary>Times the Rex died in spite of the healing and was brought back.</summary>
    public int RexDeaths { get; private set; }
    /// <summary>Targets killed so far, hunted and mission ones, by the rewards paid.</summary>
    public int Kills => (Hud.CashAmount - _cashAtStart) / UIManager.Reward;
    private int _cashAtStart;

    /// <summary>The city with <paramref name="dinos"/> hunted dinosaurs, given its first frame.</summary>
    public static HuntPlay Start(int dinos, int killEvery = 0, bool poolCopies = true, int moveWorkers = 0, bool keepLog = false, int seed = 1)
    {
        var run = GameRun.Start(GameContent.NextMissionScene, seed: seed, keepLog: keepLog, moveWorkers: moveWorkers, poolCopies: poolCopies);
        var spawner = DinoSpawner.instance ?? throw new InvalidOperationException("the play scene has no dinosaur spawner");
        // Before the spawner's first frame, which fills the hunt.
        spawner.TotalDinos = dinos;
        foreach (var template in spawner.DinosSpawner)
        {
            var ai = template.GetComponent<CreatureAI>() ?? throw new InvalidOperationException($"template '{template.Name}' has no creature AI");
            ai.NoticeRange = NoticeEverywhere;
            ai.LoseRange = NoticeEverywhere;
        }
        run.Step();
        var rex = run.Scene.FindWithTag("Player") ?? throw new InvalidOperationException("no playable dinosaur was created");
        var health = rex.GetComponent<PlayerHealth>() ?? throw new InvalidOperationException("the Rex has no health");
        var hud = UIManager.instance ?? throw new InvalidOperationException("the play scene has no HUD");
        var play = new HuntPlay(run, spawner, health, hud, rex.Transform, killEvery);
        play._cashAtStart = hud.CashAmount;
        return play;
    }

    /// <summary>Heals the Rex, feeds the script and plays one frame.</summary>
    public void Frame()
    {
        if (_health.isDead) RexDeaths++;
        _health.isDead = false;
        _health.currentHealth = _health.startingHealth;
        Hud.ResetLife();
        if (_killEvery > 0 && _frame % _killEvery == _killEvery - 1) KillOne();
        _script.Before(_frame++);
        Runtime.Frame(GameRun.Dt);
    }

    // The live receivers are listed in the order they came alive: the first of the kind due is the oldest.
    private void KillOne()
    {
        var live = EnemyDemageHandler.Live;
        EnemyDemageHandler? pick = null;
        for (int i = 0; i < live.Count && pick == null; i++)
            if (live[i].Life > 0 && live[i].isMission == _missionNext) pick = live[i];
        _missionNext = !_missionNext;
        pick?.TakeDamage(pick.Life);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    public void Dispose() => Run.Dispose();
}
