using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Audio;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Stompville.Game.Audio;
using Stompville.Game.Combat;
using Stompville.Game.Content;
using Stompville.Game.Hud;

namespace Stompville.Game.Scenes;

/// <summary>
/// The Rex on show beside the main menu: it stands on a rock and roars as the menu opens; the title and a
/// tagline under it come in when the roar ends (<see cref="MenuRoarHandler"/>). The menu's buttons are there from
/// the start.
/// </summary>
public static class MenuRexBuilder
{
    public const string ObjectName = "MenuRex";
    public const string TaglineName = "Tagline";
    public const string TitleName = "Title";

    /// <summary>Where the Rex stands in the world: left of the buttons, turned towards the camera.</summary>
    public static readonly Vector3 Position = new(-5.2f, 0f, 0.5f);
    public const float Yaw = 145f;
    public const float Scale = 1.5f;

    private static readonly Color Rock = new(96, 90, 84);

    /// <summary>Puts the Rex under the main menu's camera object, so it goes with the menu's view when the garage
    /// opens, and the tagline into <paramref name="mainPanel"/>, whose child "Title" comes in with it.</summary>
    public static MenuRoarHandler Build(SceneObject mainCamera, UiRect mainPanel)
    {
        ArgumentNullException.ThrowIfNull(mainCamera);
        ArgumentNullException.ThrowIfNull(mainPanel);
        var scene = mainCamera.Scene;
        var title = mainPanel.Transform.Find(TitleName)?.SceneObject
            ?? throw new ArgumentException($"the main panel has no \"{TitleName}\"", nameof(mainPanel));
        var tagline = Ui.Text(mainPanel, TaglineName, "THE CITY TREMBLES", Anchor.Top, new Vector2(0, 180),
            new Vector2(700, 50), 34f, Color.White).SceneObject;

        var rex = scene.CreateObject(ObjectName, mainCamera);
        rex.Transform.Position = Position;
        rex.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathUtil.Deg2Rad);
        rex.Transform.LocalScale = new Vector3(Scale);
        var fit = rex.AddComponent<MenuStandFit>();
        fit.WidePosition = Position;
        fit.WideScale = Scale;

        var rock = scene.CreateObject("Rock", rex);
        rock.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        var rockRenderer = rock.AddComponent<MeshRenderer>();
        rockRenderer.Mesh = MeshBuilder.Cylinder(2f, 0.4f, 24);
        rockRenderer.Material = new Material(Rock);

        var rig = PlayableDinos.BuildBody(rex, 0);
        var animator = rex.AddComponent<Animator>();
        animator.Controller = RexAnimation.Menu;
        rig.animator = animator;

        var roar = scene.CreateObject(nameof(TrexSoundManger.TrexRoar), rex).AddComponent<AudioSource>();
        roar.Clip = SoundBank.Shared[SoundKind.MenuRoar];
        var sounds = rex.AddComponent<TrexSoundManger>();
        sounds.TrexRoar = roar;
        // It lends its roar source only: the menu has no roar view for its own roar stop to end.
        sounds.Enabled = false;

        var handler = rex.AddComponent<MenuRoarHandler>();
        handler.canObject = title;
        handler.sound = tagline;
        return handler;
    }
}
