using Stompville.Engine.Animation;

namespace Stompville.Game.Content;

/// <summary>
/// The cars' state machine: the vehicle AI feeds "speed" (units per second, which turns the wheels) and fires
/// "Death" when the car's life is used up, which leaves it "Wrecked" for good.
/// </summary>
public static class CarAnimation
{
    public const string Drive = "Drive";
    public const string Wrecked = "Wrecked";
    public const string Speed = "speed";
    public const string Death = "Death";
    public const int DriveIndex = 0, WreckedIndex = 1;

    public static AnimatorController Controller { get; } = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Car");
        c.AddFloat(Speed);
        c.AddTrigger(Death);
        c.AddState(Drive, 1f, loop: true);
        c.AddState(Wrecked, 0.6f);
        c.AddTransition(Drive, Wrecked).WhenTriggered(Death).BlendOver(0.05f);
        return c;
    }
}
