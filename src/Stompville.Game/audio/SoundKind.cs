namespace Stompville.Game.Audio;

/// <summary>Every sound of the game's <see cref="SoundBank"/>.</summary>
public enum SoundKind
{
    /// <summary>The Rex's footsteps, one for each foot.</summary>
    Step1,
    Step2,

    /// <summary>The Rex's roar at the end of the roar view.</summary>
    TrexRoar,

    /// <summary>The jaws closing on a target.</summary>
    Bite,

    /// <summary>The falling, failing roar when the Rex dies.</summary>
    DeathRoar,

    /// <summary>The Rex struck by a predator; one is picked at random for each hit.</summary>
    Hit1,
    Hit2,
    Hit3,

    /// <summary>A police siren's wail, made to loop.</summary>
    PoliceSiren,

    /// <summary>The roar of the Rex on show in the main menu.</summary>
    MenuRoar,

    /// <summary>An on-screen button press.</summary>
    Click,
}
