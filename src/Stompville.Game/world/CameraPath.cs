using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Physics;
using Stompville.Game.Combat;

namespace Stompville.Game.World;

/// <summary>
/// Flies its camera through the path points <see cref="Path"/>, one at a time, and reacts to the markers its
/// collider touches: "Path" sends it on to the next point (looping), "PathEnd" makes the Rex roar, "PathRex" shows
/// the Rex and stops the flight, "Roare" fires the camera's own animation trigger. Unless <see cref="isnoPlayer"/>,
/// the camera always looks straight at <see cref="Player"/>.
/// </summary>
/// <remarks>
/// The path points are trigger volumes; the camera needs a solid collider on a moving body (a kinematic
/// <see cref="RigidBody"/>) for them to notice it. The flight moves <see cref="StepPerFrame"/> units each frame,
/// whatever the frame time, and turns by the frame time as a fraction.
/// </remarks>
public sealed class CameraPath : Component
{
    public const string PathParentTag = "PathParent";
    public const string PathTag = "Path";
    public const string PathEndTag = "PathEnd";
    public const string PathRexTag = "PathRex";
    public const string RoareTag = "Roare";
    public const string PlayerTag = "Player";
    /// <summary>The camera animation's trigger fired by a "Roare" marker.</summary>
    public const string RoareTrigger = "Roare";
    /// <summary>Units flown per frame.</summary>
    public const float StepPerFrame = 0.6f;

    /// <summary>The path points in flight order: the children of the "PathParent" object unless
    /// <see cref="isnoPlayer"/> keeps the scene's own.</summary>
    public Transform[] Path = Array.Empty<Transform>();
    /// <summary>Index into <see cref="Path"/> of the point being flown to.</summary>
    public int Currentpoint;
    /// <summary>What the camera looks at: the "Player" object unless <see cref="iscamforVideo"/> keeps the scene's.</summary>
    public Transform? Player;
    /// <summary>Do not look at the Rex and keep the scene's path; cleared by a "PathRex" marker.</summary>
    public bool isnoPlayer;
    /// <summary>Do not search for the Rex: <see cref="Player"/> comes from the scene.</summary>
    public bool iscamforVideo;
    /// <summary>The camera no longer flies; set by a "PathRex" marker.</summary>
    public bool isStopFollow;

    protected override void OnFirstFrame()
    {
        if (!isnoPlayer)
        {
            var holder = Scene.FindWithTag(PathParentTag)
                ?? throw new InvalidOperationException($"{this}: no active object is tagged \"{PathParentTag}\"");
            if (!iscamforVideo)
            {
                Player = (Scene.FindWithTag(PlayerTag)
                    ?? throw new InvalidOperationException($"{this}: no active object is tagged \"{PlayerTag}\"")).Transform;
            }
            var points = new Transform[holder.Transform.ChildCount];
            for (int i = 0; i < points.Length; i++) points[i] = holder.Transform.GetChild(i);
            Path = points;
        }
        Currentpoint = 0;
    }

    /// <summary>The next point becomes the first one; the camera is not moved.</summary>
    public void Reset() => Currentpoint = 0;

    protected override void OnFrame()
    {
        if (!isStopFollow)
        {
            if (Path.Length == 0) throw new InvalidOperationException($"{this}: the path has no points");
            var point = Path[Currentpoint].Position;
            var position = MathUtil.MoveTowards(Transform.Position, point, StepPerFrame);
            Transform.Position = position;
            // On the point itself there is no direction to look along; the camera keeps its heading.
            var toPoint = point - position;
            if (toPoint.LengthSquared() > 1e-8f)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(toPoint, Vector3.UnitY),
                    Math.Clamp(Time.DeltaTime, 0f, 1f));
        }
        if (!isnoPlayer)
        {
            var target = Player ?? throw new InvalidOperationException($"{this}: no Player to look at");
            Transform.LookAt(target.Position);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.SceneObject.Tag)
        {
            case PathTag:
                Currentpoint = Currentpoint >= Path.Length - 1 ? 0 : Currentpoint + 1;
                break;
            case PathEndTag:
                (TrexButtonController.instance
                    ?? throw new InvalidOperationException($"{this}: the scene has no TrexButtonController")).OnRoarButtonPlay();
                break;
            case PathRexTag:
                (Player ?? throw new InvalidOperationException($"{this}: no Player to show")).SceneObject.SetActive(true);
                isStopFollow = true;
                isnoPlayer = false;
                break;
            case RoareTag:
                (GetComponent<Animator>()
                    ?? throw new InvalidOperationException($"{this}: the camera has no Animator for \"{RoareTrigger}\"")).SetTrigger(RoareTrigger);
                break;
        }
    }
}
