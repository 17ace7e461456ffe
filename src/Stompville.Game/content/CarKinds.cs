using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;

namespace Stompville.Game.Content;

/// <summary>
/// The cars a mission sets as its target: a low red saloon and a tall white van with a blue light bar. Each
/// template is a body whose wheels <see cref="CarRig"/> spins and steers, made biteable by
/// <see cref="BiteableSetup"/> and driven along a road route by its vehicle AI.
/// </summary>
public static class CarKinds
{
    public static readonly CarShape Saloon = new()
    {
        Name = "Saloon",
        Paint = new Color(200, 40, 36),
    };

    public static readonly CarShape Van = new()
    {
        Name = "Van",
        Body = new Vector3(2.1f, 1.1f, 4.8f),
        Cabin = new Vector3(2.0f, 1.0f, 3.4f),
        CabinBack = 0.5f,
        WindscreenLean = 0.3f,
        WheelRadius = 0.42f,
        GroundClearance = 0.3f,
        Paint = new Color(236, 236, 232),
        Trim = new Color(60, 90, 160),
        RoofLights = true,
    };

    public static readonly CarShape[] All = [Saloon, Van];

    /// <summary>Life of a car: two bites of the strongest dinosaur, three of the first.</summary>
    public const int Life = 45;

    /// <summary>A template of <paramref name="shape"/> named after it, driving along the children of
    /// <paramref name="route"/>.</summary>
    public static SceneObject Template(Scene scene, CarShape shape, Transform? route)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(shape);
        var car = scene.CreateTemplate(shape.Name);
        var (body, wheels) = CarModel.Build(car, shape);
        var animator = car.AddComponent<Animator>();
        animator.Controller = CarAnimation.Controller;
        var rig = car.AddComponent<CarRig>();
        rig.animator = animator;
        rig.body = body;
        rig.wheels = wheels;
        rig.wheelRadius = shape.WheelRadius;
        rig.wheelBase = CarModel.WheelBase(shape);
        BiteableSetup.Car(car, new Vector3(shape.Body.X, shape.Height, shape.Body.Z), Life, route);
        return car;
    }
}
