using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Stompville.Game.Combat;
using Stompville.Game.Hud;
using Stompville.Game.SettingsUi;
using Stompville.Game.World;
using System.Text.Json;
using Stompville.Game;
using Stompville.Tests.Persistence;
using Stompville.Tests.Support;

namespace Stompville.Tests.Hud;

/// <summary>The HUD arrow to the mission's target in the real play scene: where it sits and points as the Rex turns
/// and moves, which target it picks, and what hides it.</summary>
public sealed class MissionPointerTests
{
    private const float Margin = MissionPointer.EdgeMargin;

    private static MissionPointer Pointer(GameRun m)
    {
        var pointer = Assert.Single(m.Scene.AllComponents.OfType<MissionPointer>());
        Assert.Equal(nameof(MissionPointer), pointer.Name);
        return pointer;
    }

    private static Camera PlayCamera(GameRun m) => Camera.Main(m.Scene)!;

    private static bool ArrowShown(GameRun m) => GameRun.Shown(Pointer(m).arrow!.SceneObject);

    public enum Side { Ahead, Behind, Left, Right }

    public static TheoryData<double, double, Side> Placements => new()
    {
        { 0, 0, Side.Ahead },
        { 0.5, 0.6, Side.Behind },
        { 1.2, 0.9, Side.Left },
        { -0.8, 0.8, Side.Right },
        { 1.6, 0.5, Side.Ahead },
    };

    /// <summary>The view is turned by the look stick for <paramref name="lookSeconds"/> (negative: the other way) and
    /// the Rex walks its way for <paramref name="walkSeconds"/>, turning to it; once all is still, the mission car is
    /// put 30 units from the camera on <paramref name="side"/>.</summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Arrow_FollowsTheMissionCar_AsTheRexTurnsAndMoves(double lookSeconds, double walkSeconds, Side side)
    {
        using var m = GameRun.Mission();
        m.Step(2);
        var rex = m.Rex.Transform;
        var start = rex.Position;
        m.TurnThenWalk(lookSeconds, walkSeconds);
        if (walkSeconds > 0) Assert.True(Vector3.Distance(start, rex.Position) > 1f, "the Rex did not walk");

        var camera = PlayCamera(m).Transform;
        var forward = Vector3.Normalize(camera.Forward with { Y = 0f });
        var right = Vector3.Normalize(camera.Right with { Y = 0f });
        var offset = side switch
        {
            Side.Ahead => forward * 30f,
            Side.Behind => -forward * 30f,
            Side.Left => -right * 30f,
            _ => right * 30f,
        };
        var car = Assert.Single(m.Targets(mission: true)).Transform;
        car.Position = (camera.Position + offset) with { Y = rex.Position.Y };
        m.Step();

        var pointer = Pointer(m);
        var size = m.Runtime.Ui.ReferenceSize;
        Assert.True(ArrowShown(m));
        Assert.Equal(PointerTarget.Mission, pointer.Kind);
        Assert.Same(car, pointer.Target);
        int meters = (int)MathF.Round(Vector3.Distance(m.Rex.Transform.Position, car.Position));
        Assert.Equal(meters, pointer.Meters);
        Assert.Equal($"{meters} m", pointer.distance!.Value);
        var at = pointer.ScreenPoint;
        switch (side)
        {
            case Side.Ahead:
                Assert.True(Projection.WorldToScreen(PlayCamera(m), car.Position + new Vector3(0f, MissionPointer.Lift, 0f), size, out var s));
                Assert.True(pointer.InView);
                Assert.Equal(MissionPointer.Down, pointer.Direction);
                Assert.Equal(s.X, at.X, 1f);
                Assert.Equal(s.Y - MissionPointer.Above, at.Y, 1f);
                break;
            case Side.Behind:
                Assert.False(pointer.InView);
                Assert.Equal(MissionPointer.Down, pointer.Direction);
                Assert.Equal(size.Y - Margin, at.Y, 1f);
                // Straight behind: on the bottom edge's middle third (the car drives on a little in the frame).
                Assert.Equal(size.X / 2, at.X, size.X / 6);
                break;
            case Side.Left:
                Assert.False(pointer.InView);
                Assert.Equal(MissionPointer.Left, pointer.Direction);
                Assert.Equal(Margin, at.X, 1f);
                break;
            case Side.Right:
                Assert.False(pointer.InView);
                Assert.Equal(MissionPointer.Right, pointer.Direction);
                Assert.Equal(size.X - Margin, at.X, 1f);
                break;
        }
        // The shape drawn is the one for the direction, and the rect is where the pointer says.
        var arrow = pointer.arrow!;
        Assert.Same(pointer.arrows[pointer.Direction], arrow.Texture);
        var drawn = pointer.GetComponent<UiRect>()!.ReferenceRect;
        Assert.Equal(at.X, drawn.X + drawn.Width / 2, 0.01f);
        Assert.Equal(at.Y, drawn.Y + drawn.Height / 2, 0.01f);
    }

    /// <summary>The car is bitten to death: the pointer leaves it at once, although it lies there two seconds more.</summary>
    [Fact]
    public void WithTheMissionCarKilled_ItPointsToTheNearestHuntedDino_AndWithNoneLeft_ItIsGone()
    {
        using var m = GameRun.Mission();
        m.Step(2);
        var hunted = m.Targets(mission: false);
        Assert.True(hunted.Count > 1, $"{hunted.Count} hunted dinos");
        // The last one found is made the nearest, so taking the first found would fail.
        hunted[^1].Transform.Position = m.Rex.Transform.Position + new Vector3(8f, 0f, 0f);
        var car = Assert.Single(m.Targets(mission: true));
        car.TakeDamage(car.Life);
        m.Step();

        var pointer = Pointer(m);
        Assert.True(GameRun.Shown(car.SceneObject));
        var nearest = hunted.MinBy(h => Vector3.Distance(h.Transform.Position, m.Rex.Transform.Position))!;
        Assert.Same(hunted[^1], nearest);
        Assert.True(ArrowShown(m));
        Assert.Equal(PointerTarget.Hunted, pointer.Kind);
        Assert.Same(nearest.Transform, pointer.Target);

        foreach (var h in hunted) m.Scene.Destroy(h.SceneObject);
        m.Step(2);
        Assert.Equal(PointerTarget.None, pointer.Kind);
        Assert.False(ArrowShown(m));
        Assert.False(GameRun.Shown(pointer.distance!.SceneObject));
        Assert.False(GameRun.Shown(pointer.label!.SceneObject));
    }

    /// <summary>A mission that places marks, as the level controller is bound for one: the car still comes first,
    /// then the mark, before the hunted dinos; a reached (hidden) mark hands on to them.</summary>
    [Fact]
    public void InAMissionWithAMark_ThePointerGoesCarThenMarkThenHuntedDino()
    {
        using var m = GameRun.Mission();
        m.Step(2);
        var marks = m.Scene.AllComponents.OfType<MarkSpawner>().Single();
        var spear = marks.Spear!;
        m.Read(() => LevelContrller.instance)!.LevelSpawner = [marks.SceneObject];
        marks.SceneObject.SetActive(true);
        m.Step();
        Assert.True(GameRun.Shown(spear));
        var pointer = Pointer(m);
        Assert.Equal(PointerTarget.Mission, pointer.Kind);

        foreach (var car in m.Targets(mission: true)) m.Scene.Destroy(car.SceneObject);
        m.Step(2);
        Assert.Equal(PointerTarget.Mark, pointer.Kind);
        Assert.Same(spear.Transform, pointer.Target);
        Assert.True(ArrowShown(m));

        spear.SetActive(false);
        m.Step();
        Assert.Equal(PointerTarget.Hunted, pointer.Kind);
    }

    [Fact]
    public void SettingOnTheDisplayPage_TurnsThePointerOff_AndBackOn()
    {
        using var m = GameRun.Mission();
        m.Step(2);
        Assert.True(m.Config.GetBool(GameSettings.MissionPointerKey));
        Assert.True(ArrowShown(m));

        m.ClickOnTheDisplayPage("MissionPointerToggle");
        Assert.False(m.Config.GetBool(GameSettings.MissionPointerKey));
        Assert.False(ArrowShown(m));

        m.Click("MissionPointerToggle");
        m.Step();
        Assert.True(m.Config.GetBool(GameSettings.MissionPointerKey));
        Assert.True(ArrowShown(m));
    }

    /// <summary>The HUD's two ways of finding the way, the pointer and the minimap, are on in a new settings.json;
    /// a file with one of them off starts play without it, and with the other.</summary>
    [Theory]
    [InlineData(GameSettings.MissionPointerKey)]
    [InlineData(GameSettings.MinimapKey)]
    public void SettingsJson_HasThePointerAndTheMinimapOnByDefault_AndAFileWithOneOff_StartsPlayWithoutIt(string key)
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        Engine.Persistence.Settings.Load(folder.Path, log.Add, GameContent.RegisterSettings);
        using (var doc = JsonDocument.Parse(File.ReadAllText(folder.File("settings.json"))))
        {
            Assert.True(doc.RootElement.GetProperty(GameSettings.MissionPointerKey).GetBoolean());
            Assert.True(doc.RootElement.GetProperty(GameSettings.MinimapKey).GetBoolean());
        }

        File.WriteAllText(folder.File("settings.json"), $$"""{"{{key}}": false}""");
        var config = Engine.Persistence.Settings.Load(folder.Path, log.Add, GameContent.RegisterSettings);
        using var m = GameRun.Start(GameContent.NextMissionScene, config: config);
        m.Step(3);
        Assert.NotEmpty(m.Targets(mission: true));
        bool pointerOff = key == GameSettings.MissionPointerKey;
        Assert.Equal(!pointerOff, ArrowShown(m));
        Assert.Equal(pointerOff ? PointerTarget.None : PointerTarget.Mission, Pointer(m).Kind);
        var minimap = Assert.Single(m.Scene.AllComponents.OfType<Minimap>());
        Assert.Equal(pointerOff, GameRun.Shown(minimap.disc!.SceneObject));
        Assert.Equal(pointerOff, minimap.Markers.Length > 0);
    }

    [Fact]
    public void RoarView_HidesThePointerWithTheHud()
    {
        using var m = GameRun.Mission();
        m.Step(2);
        Assert.True(ArrowShown(m));
        m.Click(nameof(TrexButtonController.OnRoarButtonEnter));
        m.Step();
        Assert.False(m.IsActive("Mainpanel"));
        Assert.False(ArrowShown(m));
    }
}
