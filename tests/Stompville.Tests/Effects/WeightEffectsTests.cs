/*
 * Steps a WeightPlay frame by frame and reads the particles, cameras, materials and debris it
 * leaves after each step. The camera tests hold two plays, give both the same input and step them
 * in lockstep, so any distance between their cameras is the shake itself. The bite, step dust and
 * debris tests need one play at a time; the debris scenario is run twice and its resting places
 * compared. Durations in seconds go through T.Frames before stepping, so nothing depends on the
 * wall clock.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Engine.Rendering;
using Stompville.Game.Combat;
using Stompville.Game.Effects;
using Stompville.Game.SettingsUi;

namespace Stompville.Tests.Effects;

/// <summary>Dust, camera shake, the bite's flash and a car's debris in the real play. The shake is judged against a
/// second run of the same play with the shake off: the play must not differ, only the camera.</summary>
public sealed class WeightEffectsTests
{
    /// <summary>
    /// Jump is the small fall, whose landing raises dust but must leave the camera still; the other
    /// two land hard enough to shake it.
    /// </summary>
    public enum Fall { Jump, DoubleJump, FromHigh }

    /// <summary>
    /// Begins the fall but does not wait for the landing. DoubleJump already steps the play 20
    /// frames between its two presses, so both plays of a pair must be started with the same fall
    /// or they would be out of step.
    /// </summary>
    private static void Start(WeightPlay p, Fall fall)
    {
        switch (fall)
        {
            case Fall.Jump:
                p.T.Press(Key.Space);
                break;
            case Fall.DoubleJump:
                p.T.Press(Key.Space);
                p.T.Step(20);
                p.T.Press(Key.Space);
                break;
            case Fall.FromHigh:
                p.Lift(8f);
                break;
        }
    }

    /// <summary>Frames from the start of the fall to its landing's dust; both runs land in the same frame.</summary>
    private const int Frames = 150;

    [Theory]
    [InlineData(Fall.Jump, false)]
    [InlineData(Fall.DoubleJump, true)]
    [InlineData(Fall.FromHigh, true)]
    public void Landing_RaisesDust_AndABigOneShakesTheCamera_OnlyWithTheShakeOn(Fall fall, bool big)
    {
        using var on = new WeightPlay(shake: true);
        using var off = new WeightPlay(shake: false);
        Start(on, fall);
        Start(off, fall);
        // Stays -1 until the first landing dust is seen; the frame number then splits the run into
        // before, during and after the shake.
        int landed = -1;
        float largest = 0f, afterShake = 0f;
        for (int frame = 0; frame < Frames; frame++)
        {
            on.T.Step();
            off.T.Step();
            // Compared exactly, in each frame: a shake that leaked into the Rex's movement would
            // show here, and would also make the camera distances below meaningless.
            Assert.Equal(off.Rex.Transform.Position, on.Rex.Transform.Position);
            float apart = Vector3.Distance(on.MainCamera.Position, off.MainCamera.Position);
            if (landed < 0 && on.Effects.landingDust!.Particles.Length > 0)
            {
                landed = frame;
                Assert.Equal(off.Effects.landingDust!.Particles.Length, on.Effects.landingDust.Particles.Length);
            }
            // The landing frame itself already counts as shaking, because landed was set just
            // above and the elapsed time is 0. Distances go to largest until the shake's length
            // plus 0.05 s of slack has passed, and to afterShake from then on.
            if (landed < 0) Assert.Equal(0f, apart);
            else if ((frame - landed) * on.T.FrameTime > WeightEffects.LandingShakeSeconds + 0.05) afterShake = MathF.Max(afterShake, apart);
            else largest = MathF.Max(largest, apart);
        }

        Assert.True(landed >= 0, "the landing raised no dust");
        Assert.True(on.Effects.LastLandingSpeed >= WeightEffects.DustSpeed);
        // The bounds ask for a shake that can be seen yet stays within one and a half times its
        // nominal strength. A small landing must give exactly 0, although the shake is on.
        if (big) Assert.InRange(largest, 0.02f, WeightEffects.LandingShake * 1.5f);
        else Assert.Equal(0f, largest);
        Assert.Equal(0f, afterShake);
    }

    [Fact]
    public void ShakeTurnedOffDuringAShake_StopsItAtOnce()
    {
        using var on = new WeightPlay(shake: true);
        using var off = new WeightPlay(shake: false);
        Start(on, Fall.FromHigh);
        Start(off, Fall.FromHigh);
        // Stops in the first frame with a shake under way. If none comes within the limit the loop
        // just runs out, and the next assertion fails because the cameras still agree.
        for (int frame = 0; frame < Frames && on.Effects.shake!.Strength == 0f; frame++)
        {
            on.T.Step();
            off.T.Step();
        }
        Assert.NotEqual(off.MainCamera.Position, on.MainCamera.Position);

        // Only one play's setting changes, in the middle of its shake; a single further step must
        // bring its camera exactly back to the other's.
        on.T.Config.Set(GameSettings.CameraShakeKey, false);
        on.T.Step();
        off.T.Step();

        Assert.Equal(off.MainCamera.Position, on.MainCamera.Position);
    }

    [Fact]
    public void HuntedDinosaurs_RaiseDustAtTheirFeetAsTheyWalk_OnlyTheBigOnes()
    {
        using var p = new WeightPlay();
        var dust = p.Effects.stepDust!;
        var puffs = new Dictionary<string, int> { ["Raptor"] = 0, ["Horned"] = 0 };
        // One and a half frame times: a puff is considered only while newborn, when the creature
        // that raised it is still beside it. At two frames old it is ignored.
        float young = (float)p.T.FrameTime * 1.5f;
        for (int frame = 0; frame < p.T.Frames(10); frame++)
        {
            p.T.Step();
            var hunted = p.T.Targets(mission: false);
            foreach (var puff in dust.Particles)
            {
                if (puff.Age > young) continue;
                // A puff does not say who raised it, so it is credited to the nearest hunted
                // creature, and dropped if that one is 2 units away or more. The name must be a
                // key of puffs, or the increment throws.
                var by = hunted.MinBy(h => Vector3.Distance(h.Transform.Position, puff.Position))!;
                if (Vector3.Distance(by.Transform.Position, puff.Position) < 2f) puffs[by.Name]++;
            }
        }

        Assert.True(puffs["Horned"] > 0, "the horned grazers walked without dust");
        Assert.Equal(0, puffs["Raptor"]);
    }

    [Fact]
    public void Roar_ShakesTheRoarView_WithTheShakeOn_AndTheViewEndsAsWithout()
    {
        using var on = new WeightPlay(shake: true);
        using var off = new WeightPlay(shake: false);
        on.T.Press(RexActionKeys.RoarKey);
        off.T.Press(RexActionKeys.RoarKey);
        var roarSound = on.Rex.GetComponent<TrexSoundManger>()!.TrexRoar!;
        float beforeRoar = 0f, duringRoar = 0f;
        bool roared = false;
        // The frame == 0 term lets the loop in before the first step, when the key press may not
        // have opened the roar view yet. After that it runs while the view is open in the play
        // without shake, for 600 frames at most.
        for (int frame = 0; frame < 600 && off.Buttons.RoarCam!.ActiveSelf | frame == 0; frame++)
        {
            on.T.Step();
            off.T.Step();
            Assert.Equal(off.Buttons.RoarCam!.ActiveSelf, on.Buttons.RoarCam!.ActiveSelf);
            // Latched: once the sound has been heard, later frames count as the roar even when it
            // has ended. Frames before it must show no shake at all.
            roared |= roarSound.IsPlaying;
            float apart = Vector3.Distance(on.Seen.Position, off.Seen.Position);
            if (roared) duringRoar = MathF.Max(duringRoar, apart);
            else beforeRoar = MathF.Max(beforeRoar, apart);
        }

        Assert.True(roared, "the Rex did not roar");
        Assert.False(on.Buttons.RoarCam!.ActiveSelf);
        Assert.Equal(0f, beforeRoar);
        Assert.InRange(duringRoar, 0.02f, WeightEffects.RoarShake * 1.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bite_FlashesTheTargetBrightForAMoment_ThenItHasItsOwnLookAgain(bool car)
    {
        using var p = new WeightPlay();
        var target = p.InReach(car);
        var renderers = new List<MeshRenderer>();
        target.SceneObject.GetComponentsInChildren(renderers);
        // The array matters: a lazy query would read the materials again at the final comparison
        // and compare them with themselves.
        var own = renderers.Select(r => r.Material).ToArray();

        p.Bite(target);
        var flashed = renderers.Select(r => r.Material).ToArray();
        double flashFor = HitFlash.Seconds;
        p.T.Step(p.T.Frames(flashFor / 2));
        bool stillFlashed = renderers.Select(r => r.Material).SequenceEqual(flashed);
        // The two halves and one extra frame carry the play just past the flash's end, whereas the
        // check above falls in its middle.
        p.T.Step(p.T.Frames(flashFor / 2) + 1);

        for (int i = 0; i < renderers.Count; i++)
        {
            // Transparent materials are left out of the flash check, but the last assertion still
            // requires them to be unchanged at the end.
            if (own[i].IsTransparent) continue;
            // Whitened over its own look, which it otherwise keeps: the same colour, texture and light.
            Assert.NotSame(own[i], flashed[i]);
            Assert.True(flashed[i].Flash > own[i].Flash, $"'{renderers[i].Name}' did not flash");
            Assert.Equal((own[i].Color, own[i].Texture, own[i].Emission, own[i].Unlit),
                (flashed[i].Color, flashed[i].Texture, flashed[i].Emission, flashed[i].Unlit));
        }
        Assert.True(stillFlashed, "the flash was over before its time");
        Assert.Equal(own, renderers.Select(r => r.Material));
    }

    [Fact]
    public void DestroyedCar_ThrowsItsPiecesUp_TheySettleOnTheGround_AndAreGoneAfterTheirTime()
    {
        var first = DebrisOfACar(out var lying, out var risen, out var paint);
        // A second, fresh play must leave the pieces in exactly the same places, so the debris may
        // not depend on unseeded randomness.
        var again = DebrisOfACar(out _, out _, out _);

        Assert.True(risen > 1f, $"the pieces rose only {risen} above the car's wheels");
        Assert.True(paint, "no piece wears the car's paint");
        Assert.All(lying, y => Assert.InRange(y, -1.5f, 1.5f));
        Assert.Equal(first, again);
    }

    /// <summary>Bites the mission's car to pieces; returns where every piece was half a second before the pieces'
    /// time was up (each checked to have stopped), with their heights then over the car's wheels, the highest a piece
    /// rose, and whether a piece wore the car's first material.</summary>
    private static Vector3[] DebrisOfACar(out float[] lying, out float risen, out bool paint)
    {
        using var p = new WeightPlay();
        var car = p.InReach(car: true);
        var feet = car.Transform.Position;
        var carLooks = new List<MeshRenderer>();
        car.SceneObject.GetComponentsInChildren(carLooks);
        // Gathered before the first bite, because a bite swaps the materials for flashing ones for
        // a moment.
        var looks = carLooks.Select(r => r.Material).ToHashSet();
        while (car.Life > 0)
        {
            Assert.Equal(0, p.Debris.InUse);
            p.Bite(car);
            p.T.Step(p.T.Frames(0.8));
            // Out of reach, further bites would not lower the car's life and the loop would not
            // end, so this throws instead.
            if (car.Life > 0 && !ReferenceEquals(p.Rex.Ally, car.SceneObject)) throw new InvalidOperationException("the car left the bite's reach");
        }

        // Fixed as an array now, since the same pieces are followed to the end and the filter
        // would find none once they are hidden.
        var pieces = p.Debris.Pieces.Where(r => r.Visible).ToArray();
        Assert.Equal(CarDebris.PiecesPerCar, pieces.Length);
        paint = pieces.Any(r => looks.Contains(r.Material));
        risen = 0f;
        // Measured from the killing bite, 0.8 s of it already gone.
        int untilRest = p.T.Frames(CarDebris.Seconds - 0.8 - 0.5);
        for (int i = 0; i < untilRest; i++)
        {
            p.T.Step();
            foreach (var r in pieces) risen = MathF.Max(risen, r.Transform.Position.Y - feet.Y);
        }
        // Rest is proved by stepping one frame and finding each position exactly unchanged.
        var resting = pieces.Select(r => r.Transform.Position).ToArray();
        p.T.Step();
        Assert.Equal(resting, pieces.Select(r => r.Transform.Position));
        Assert.Equal(CarDebris.PiecesPerCar, p.Debris.InUse);
        lying = resting.Select(v => v.Y - feet.Y).ToArray();

        // Since the killing bite the play has run 0.8 s, then Seconds - 1.3 s, then one frame.
        // Another 0.5 s and a frame end about two frames past Seconds, when the pieces must be
        // hidden and back out of use.
        p.T.Step(p.T.Frames(0.5) + 1);
        Assert.Equal(0, p.Debris.InUse);
        Assert.DoesNotContain(p.Debris.Pieces, r => r.Visible);
        return resting;
    }
}
