using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Game.Combat;
using Stompville.Game.Effects;
using Stompville.Game.SettingsUi;
using Stompville.Tests.Combat;
using Stompville.Tests.Support;

namespace Stompville.Tests.Effects;

/// <summary>The dusk city in play (scene 2) with the camera shake on or off, and what the weight tests look at: the
/// effects, the Rex, the cameras and a target held still in front of the Rex's snout.</summary>
internal sealed class WeightPlay : IDisposable
{
    public WeightPlay(bool shake = true, int seed = 1)
    {
        T = GameRun.Start(Game.GameContent.NextMissionScene, seed: seed);
        T.Config.Set(GameSettings.CameraShakeKey, shake);
        T.Step(2);
        Effects = T.Read(() => WeightEffects.instance) ?? throw new InvalidOperationException("no WeightEffects in play");
    }

    public GameRun T { get; }
    public WeightEffects Effects { get; }
    public CarDebris Debris => Effects.debris!;
    public RexController Rex => T.Rex.GetComponent<RexController>()!;
    public TrexButtonController Buttons => T.Read(() => TrexButtonController.instance)!;
    public Transform MainCamera => Buttons.CamMain!.Transform;
    public Transform RoarCamera => Buttons.RoarCam!.Transform;
    /// <summary>The camera drawn now.</summary>
    public Transform Seen => Buttons.RoarCam!.ActiveSelf ? RoarCamera : MainCamera;

    /// <summary>Sets the Rex down <paramref name="height"/> above where it stands, to fall.</summary>
    public void Lift(float height) => Rex.Transform.Position += new Vector3(0f, height, 0f);

    /// <summary>The mission's car (or a hunted dinosaur), stopped and put just in front of the Rex's snout, where the
    /// bite reaches; a few frames let the contact be reported.</summary>
    public EnemyDemageHandler InReach(bool car)
    {
        var target = car
            ? T.Targets(mission: true).First(h => h.GetComponent<CreatureAI>()!.Mode == CreatureMode.Vehicle)
            : T.Targets(mission: false).First();
        target.GetComponent<CreatureAI>()!.Enabled = false;
        float ahead = car ? 3.2f : RexActionsStage.InReach.Z;
        target.Transform.Position = Rex.Transform.TransformPoint(new Vector3(0f, 0f, ahead));
        target.Transform.Rotation = Rex.Transform.Rotation;
        T.Step(3);
        if (!ReferenceEquals(Rex.Ally, target.SceneObject))
            throw new InvalidOperationException($"'{target.Name}' is not in the bite's reach");
        return target;
    }

    /// <summary>Bites with the BITE button and steps until the bite landed on <paramref name="target"/>.</summary>
    public void Bite(EnemyDemageHandler target)
    {
        int life = target.Life;
        T.Click(nameof(TrexButtonController.OnAttackButtonEnter));
        T.StepUntil(() => target.Life != life, 120);
    }

    public void Dispose() => T.Dispose();
}
