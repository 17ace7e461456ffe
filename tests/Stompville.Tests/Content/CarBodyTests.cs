using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Rendering;
using Stompville.Game.Content;
using Stompville.Tests.Support;

namespace Stompville.Tests.Content;

/// <summary>A car's wheels roll with the ground it covers and its front pair steers into its turns; its body and
/// wheels are closed meshes with each hub cap on the outside.</summary>
public class CarBodyTests
{
    private sealed record Rig(GameRun T, SceneObject Car, Animator Animator, CarRig CarRig);

    private static Rig Start(float radius, float wheelBase)
    {
        SceneObject car = null!;
        var t = new GameRun().StartWith(scene =>
        {
            car = scene.CreateObject("Car");
            var animator = car.AddComponent<Animator>();
            animator.Controller = CarAnimation.Controller;
            var rig = car.AddComponent<CarRig>();
            rig.animator = animator;
            rig.wheelRadius = radius;
            rig.wheelBase = wheelBase;
            rig.wheels = Enumerable.Range(0, 4).Select(k => scene.CreateObject($"Wheel {k}", car).Transform).ToArray();
        });
        return new Rig(t, car, car.GetComponent<Animator>()!, car.GetComponent<CarRig>()!);
    }

    /// <summary>Speed, wheel radius, seconds driven.</summary>
    public static TheoryData<float, float, double> Drives => new()
    {
        { 4f, 0.4f, 0.5 },
        { 9f, 0.38f, 1.0 },
        { 2.5f, 0.42f, 2.0 },
    };

    [Theory, MemberData(nameof(Drives))]
    public void Wheels_TurnByTheDistanceDrivenOverTheirRadius_AllFourAlike(float speed, float radius, double seconds)
    {
        var r = Start(radius, 2.7f);
        using var run = r.T;
        r.Animator.SetFloat(CarAnimation.Speed, speed);
        int frames = r.T.Frames(seconds);
        r.T.Step(frames);

        // Rolling without slipping: the tread covers the distance, so the angle is distance / radius.
        float expected = speed * (float)(frames * r.T.FrameTime) / radius;
        foreach (var wheel in r.CarRig.wheels)
        {
            var rim = Vector3.Transform(Vector3.UnitY, wheel.LocalRotation);
            // The top of the wheel comes forward (+z) as the car drives forward.
            float turned = MathF.Atan2(rim.Z, rim.Y);
            Assert.Equal(0f, MathUtil.DeltaAngle(turned * MathUtil.Rad2Deg, expected * MathUtil.Rad2Deg), 1);
        }
    }

    /// <summary>Turn rate (degrees a second, + towards +x), speed, the front wheels' angle for that turn.</summary>
    public static TheoryData<float, float, float> Turns => new()
    {
        { 0f, 8f, 0f },
        // A wheel base of 2.7 on a turn of radius v/ω: tan angle = 2.7 ω / v.
        { 30f, 8f, MathF.Atan(2.7f * 30f * MathF.PI / 180f / 8f) * 180f / MathF.PI },
        { -20f, 5f, -MathF.Atan(2.7f * 20f * MathF.PI / 180f / 5f) * 180f / MathF.PI },
        // A turn tighter than the wheels can make asks for the whole lock.
        { 120f, 1f, 32f },
    };

    [Theory, MemberData(nameof(Turns))]
    public void FrontWheels_SteerIntoTheTurn_AsACarOfThatWheelBaseMust_RearWheelsStayStraight(float turnRate, float speed, float angle)
    {
        var r = Start(0.38f, 2.7f);
        using var run = r.T;
        r.Animator.SetFloat(CarAnimation.Speed, speed);
        float heading = 0f;
        for (int frame = 0; frame < r.T.Frames(1.5); frame++)
        {
            heading += turnRate * (float)r.T.FrameTime;
            r.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
            r.T.Step();
        }
        float Yaw(Transform wheel)
        {
            var axle = Vector3.Transform(Vector3.UnitX, wheel.LocalRotation);
            return MathF.Atan2(-axle.Z, axle.X) * MathUtil.Rad2Deg;
        }
        Assert.Equal(angle, Yaw(r.CarRig.wheels[0]), 1);
        Assert.Equal(angle, Yaw(r.CarRig.wheels[1]), 1);
        Assert.Equal(0f, Yaw(r.CarRig.wheels[2]), 3);
        Assert.Equal(0f, Yaw(r.CarRig.wheels[3]), 3);
    }

    public static TheoryData<string> Shapes => new(CarKinds.All.Select(s => s.Name));

    [Theory, MemberData(nameof(Shapes))]
    public void BodyAndWheels_AreClosedAndFaceOut_WithEachHubCapOnTheOutside(string name)
    {
        var shape = CarKinds.All.Single(s => s.Name == name);
        MeshChecks.ClosedAndOutward(CarModel.Panels(shape), $"{name} panels");
        MeshChecks.ClosedAndOutward(CarModel.Lights(shape), $"{name} lights");
        foreach (float outside in new[] { -1f, 1f })
        {
            var wheel = CarModel.Wheel(shape, outside);
            MeshChecks.ClosedAndOutward(wheel, $"{name} wheel {outside}");
            // The hub's side reaches further out than the tyre does on it.
            float hub = wheel.Positions.Max(p => p.X * outside);
            float inner = wheel.Positions.Max(p => -p.X * outside);
            Assert.True(hub > inner, $"{name}: the hub cap of the wheel facing {outside} is on the inside");
        }
    }
}
