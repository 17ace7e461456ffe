/*
 * Checks the --list-buttons switch and the text that ButtonCatalog.Describe builds from the game's
 * definition. The listing test splits that text into lines, finds a scene's line by its prefix and
 * cuts the button names out of it.
 */
using Stompville.Engine.Hosting;
using Stompville.Game;

namespace Stompville.Tests.Hosting;

public sealed class ButtonCatalogTests
{
    [Fact]
    public void ListButtons_IsASwitch()
    {
        Assert.True(CommandLine.Parse(["--list-buttons"]).Options!.ListButtons);
        Assert.Equal("--list-buttons does not take a value", CommandLine.Parse(["--list-buttons=1"]).Error);
    }

    /// <summary>Buttons on hidden panels count too: GamePlay sits on the garage panel, closed when the menu opens.</summary>
    [Fact]
    public void TheListing_NamesEachScenesButtons_ShownAndHidden()
    {
        var lines = ButtonCatalog.Describe(GameContent.Definition).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The space after the number keeps scene 1 from matching a scene 10, and Single fails on a
        // missing or doubled line.
        string Line(int scene) => lines.Single(l => l.StartsWith($"scene {scene} "));
        // The names are what follows the first ': ', so a line ending in ': A, B' gives A and B.
        List<string> Names(int scene) => Line(scene)[(Line(scene).IndexOf(": ") + 2)..].Split(", ").ToList();

        Assert.EndsWith("no buttons", Line(GameContent.LoadingScene));
        Assert.EndsWith("no buttons", Line(GameContent.MovementGroundScene));
        Assert.Contains("PlayButton", Names(GameContent.MenuScene));
        Assert.Contains("GamePlay", Names(GameContent.MenuScene));
        Assert.Contains("Pausepanel", Names(GameContent.NextMissionScene));
        Assert.DoesNotContain("GamePlay", Names(GameContent.NextMissionScene));
        Assert.Contains(lines, l => l.Contains("AdClose"));
    }
}
