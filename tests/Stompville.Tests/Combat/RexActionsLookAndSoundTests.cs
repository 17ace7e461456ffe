/*
 * Runs short scenes frame by frame and then reads back the Rex's materials, logged lines, sound
 * sources and animator states. The skin tests build bare scenes through GameRun, because they must
 * reach the objects before the first step; the footstep and death tests take a ready Rex from
 * RexActionsStage.Start, and the menu test opens the menu scene itself. Results are read after
 * stepping, since the components do their work during a frame. Footsteps are judged by the lines
 * in the run's log, while roars are judged by whether their source is playing.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Audio;
using Stompville.Engine.Rendering;
using Stompville.Game;
using Stompville.Game.Ads;
using Stompville.Game.Combat;
using Stompville.Game.Content;
using Stompville.Game.Scenes;
using Stompville.Tests.Support;
using static Stompville.Tests.Combat.RexActionsStage;

namespace Stompville.Tests.Combat;

/// <summary>The Rex's skin, its footsteps, its death roar and fall from its animations, and the menu's roaring Rex.</summary>
public class RexActionsLookAndSoundTests
{
    [Fact]
    public void Skin_IsTheLevelsTexture_OverEveryPartOfTheBodysMaterial_WhileAnotherRexKeepsItsOwn()
    {
        var rexes = new List<(int Level, List<MeshRenderer> Skinned, int Renderers)>();
        var t = new GameRun().StartWith(scene =>
        {
            // Level 2 is built first, so a skin chosen by order of creation instead of by RexLevel
            // would show the wrong texture.
            foreach (var (x, level) in new[] { (0f, 2), (10f, 0) })
            {
                var rex = RexBody.Create(scene, new Vector3(x, 0f, 0f), level: level).SceneObject;
                var skin = rex.AddComponent<RexSkinController>();
                skin.skin = Skins;
                skin.RexLevel = level;
                var all = new List<MeshRenderer>();
                rex.GetComponentsInChildren(all);
                var built = DinoModel.SkinOf(PlayableDinos.Shapes[level]);
                // The renderers are picked by the material the model was built with, before the
                // first step lets the skin controller change what they show.
                rexes.Add((level, all.Where(r => r.Material == built).ToList(), all.Count));
            }
        });
        t.Step();

        var skins = new List<Material>();
        foreach (var (level, skinned, renderers) in rexes)
        {
            // The skin covers the body from the snout to the tail's tip, not only the first part; eyes, teeth and
            // claws are vertex colours in the same material (see DinoBodyTests).
            Assert.Superset(new HashSet<string> { "Torso", "Neck", "Head", "Jaw", "Tail 1", "Tail 4", "Thigh left", "Shin", "Foot" },
                skinned.Select(r => r.Name).ToHashSet());
            // Equal counts mean that no renderer of the body was built with a different material,
            // which the new skin would have missed.
            Assert.Equal(renderers, skinned.Count);
            var own = skinned[0].Material;
            Assert.Same(Skins[level], own.Texture);
            Assert.All(skinned, r => Assert.Same(own, r.Material));
            skins.Add(own);
        }
        // Two separate material objects, so a change to one Rex's skin does not reach the other.
        Assert.NotSame(skins[0], skins[1]);
    }

    /// <summary>
    /// Each row gives the number of textures and the indexes expected over the whole run of seeds.
    /// With three textures, 0 and 1 must both turn up and 2 must not.
    /// </summary>
    public static TheoryData<int, int[]> RandomSkins => new()
    {
        { 1, [0] },
        { 2, [0] },
        { 3, [0, 1] },
    };

    [Theory]
    [MemberData(nameof(RandomSkins))]
    public void RandomSkin_IsNeverTheLastTexture_AndWithOneOrTwoAlwaysTheFirst(int textures, int[] chosen)
    {
        var seen = new SortedSet<int>();
        // A single run shows one choice only, so forty seeded runs are gathered into one set; the
        // result repeats from run to run because the seeds are fixed.
        for (int seed = 1; seed <= 40; seed++)
        {
            MeshRenderer body = null!;
            var skins = Skins.Take(textures).ToArray();
            var t = new GameRun(seed).StartWith(scene =>
            {
                var rex = scene.CreateObject("Rex");
                body = scene.CreateObject("Body", rex).AddComponent<MeshRenderer>();
                var skin = rex.AddComponent<RexSkinController>();
                skin.skin = skins;
                skin.isRand = true;
            });
            t.Step();
            // IndexOf gives -1 for a texture outside the array, so a body left without one of
            // these skins also fails the comparison below.
            seen.Add(Array.IndexOf(skins, body.Material.Texture));
        }
        Assert.Equal(chosen, seen);
    }

    [Fact]
    public void Footsteps_SoundOnlyWhileTheRexRuns_OneFootAfterTheOther()
    {
        var s = Start();
        // Counts both feet's lines over the whole log, so a stretch of time is judged by comparing
        // two counts.
        int StepLines() => s.T.Lines.Count(l => l is TrexSoundManger.Step1Line or TrexSoundManger.Step2Line);

        s.Step(120);
        Assert.Equal(0, StepLines());

        s.Stick(1f);
        s.Step(120);
        s.Stick(0f);
        var steps = s.T.Lines.Where(l => l is TrexSoundManger.Step1Line or TrexSoundManger.Step2Line).ToList();
        // Two seconds of running, 120 frames at 1/60 s, should give five to eight steps; the range
        // leaves room for the blend into and out of the run.
        Assert.InRange(steps.Count, 5, 8);
        for (int i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1], steps[i]);

        // A second and a half for the run to die away before the count is taken; steps logged in
        // that time are allowed, later ones are not.
        s.Step(90);
        int afterStopping = StepLines();
        s.Step(120);
        Assert.Equal(afterStopping, StepLines());
    }

    [Fact]
    public void Death_PlaysTheDeathRoarToItsEnd_AndNoLaterActionLeavesIt()
    {
        var s = Start();
        // The trigger is set straight on the animator, so the test covers the animation and its
        // sound without any damage being dealt.
        s.Animator.SetTrigger(RexAnimation.Death);
        s.Step(3);
        Assert.True(s.Sounds.DeathRoar!.IsPlaying);

        s.T.Runtime.Ui.Click(nameof(TrexButtonController.OnAttackButtonEnter));
        // The cast drops a part frame, and the 30 extra frames carry the run half a second past
        // the end of the animation.
        s.Step((int)(RexAnimation.DeathSeconds / Dt) + 30);

        Assert.False(s.Sounds.DeathRoar.IsPlaying);
        Assert.Equal(RexAnimation.Death, s.Animator.CurrentStateName(RexAnimation.ActionLayer));
        // No next state means that the attack pressed above has not even begun a blend out of
        // death.
        Assert.Null(s.Animator.NextStateName(RexAnimation.ActionLayer));

        // The body lies on its side on the ground: its flank down there, not left at standing height nor sunk.
        var rig = s.TheRex.GetComponent<DinoRig>()!;
        var model = rig.model!;
        Assert.True(MathF.Abs(Vector3.Dot(model.Up, Vector3.UnitY)) < 0.1f, $"the body's up is {model.Up}");
        var torso = rig.torso!.SceneObject.GetComponent<MeshRenderer>()!;
        // The mesh's points are taken to world space one by one, because with the body turned over
        // its lowest point is no longer the one at standing height.
        float lowest = torso.Mesh!.Positions.Min(p => Vector3.Transform(p, torso.Transform.LocalToWorld).Y);
        // Compared to one decimal place, which allows a small gap between flank and ground.
        Assert.Equal(s.TheRex.Transform.Position.Y, lowest, 1);
    }

    [Fact]
    public void MenuRex_RoarsAsTheMenuOpens_ThenTheTitleAndTaglineComeIn_WithTheButtonsThereThroughout()
    {
        var t = GameRun.Start(GameContent.MenuScene);
        t.Step();
        var rex = t.Scene.Find(MenuRexBuilder.ObjectName)!;
        var roar = rex.GetComponent<TrexSoundManger>()!.TrexRoar!;
        var title = t.Scene.Find(MenuRexBuilder.TitleName)!;
        var tagline = t.Scene.Find(MenuRexBuilder.TaglineName)!;

        Assert.True(roar.IsPlaying);
        Assert.False(title.ActiveSelf);
        Assert.False(tagline.ActiveSelf);
        Assert.NotNull(t.Runtime.Ui.FindButton("PlayButton"));

        int frames = t.StepUntil(() => title.ActiveSelf, 400);
        // At 1/60 s a frame this is 156 to 186 frames, counted after the opening step above.
        Assert.InRange(frames * (float)Dt, 2.6f, 3.1f);
        Assert.True(tagline.ActiveSelf);
        Assert.False(roar.IsPlaying);
    }
}
