/*
 * Flies a CameraPath through small scenes made of nothing but a camera, tagged markers and
 * sometimes a Rex. The helpers build these objects inside the callback given to StartWith, and the
 * tests then step the run and watch Currentpoint, the position and the facing. Progress depends on
 * contact between the camera's solid sphere and the markers' trigger spheres, so the sizes and
 * spacing of both matter. One test lets the path find its points by tag, while the others assign
 * them directly.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Physics;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Tests.Combat;

/// <summary>The camera-path follower: point to point at a fixed step per frame, advancing and looping on "Path"
/// markers, always facing the Rex unless told not to, and stopped for good by "PathRex".</summary>
public class RexActionsCameraPathTests
{
    /// <summary>A camera set up as the roar camera is (a small solid collider on a kinematic body), at the origin.</summary>
    private static CameraPath Camera(Scene scene, Action<CameraPath>? tune = null)
    {
        var cam = scene.CreateObject("Camera");
        var body = cam.AddComponent<RigidBody>();
        // Kinematic and without gravity, so the camera does not fall or get pushed off its path,
        // which would upset the exact positions checked below.
        body.IsKinematic = true;
        body.UseGravity = false;
        cam.AddComponent<SphereCollider>().Radius = 0.25f;
        var animator = cam.AddComponent<Animator>();
        var controller = new AnimatorController("Camera");
        // The trigger has to be declared on the controller for a test to read whether it was set.
        controller.AddTrigger(CameraPath.RoareTrigger);
        controller.AddState("Still", 1f, loop: true);
        animator.Controller = controller;
        var path = cam.AddComponent<CameraPath>();
        // Runs right after the component is added and before the test takes a step, so paths and
        // flags are in place when the flight begins.
        tune?.Invoke(path);
        return path;
    }

    /// <summary>
    /// Contact begins when the centres are 0.75 apart, the marker's 0.5 plus the camera's 0.25.
    /// That is more than the 0.6 flown in a frame, so a marker on the line of flight is not jumped
    /// over.
    /// </summary>
    private static Transform Marker(Scene scene, SceneObject? parent, string tag, Vector3 at)
    {
        var point = scene.CreateObject(tag, parent);
        point.Tag = tag;
        point.Transform.Position = at;
        var trigger = point.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        return point.Transform;
    }

    /// <summary>
    /// Has a tag but no collider, so it cannot set off a marker. The inactive form is for the test
    /// in which the camera has to show it.
    /// </summary>
    private static SceneObject Rex(Scene scene, Vector3 at, bool active = true)
    {
        var rex = scene.CreateObject("Rex");
        rex.Tag = CameraPath.PlayerTag;
        rex.Transform.Position = at;
        if (!active) rex.SetActive(false);
        return rex;
    }

    /// <summary>
    /// The angle between the camera's forward direction and the direction to the target, zero when
    /// it looks straight at it.
    /// </summary>
    private static float Facing(CameraPath path, Transform target) =>
        MathUtil.Angle(path.Transform.Forward, target.Position - path.Transform.Position);

    [Fact]
    public void ThreePoints_EachPathContactAdvancesOne_AndTheLastLoopsToTheFirst_FacingTheRexThroughout()
    {
        // Filled in by the callback below, so they can be used only after StartWith has run it.
        CameraPath path = null!;
        SceneObject rex = null!;
        var t = new GameRun().StartWith(scene =>
        {
            path = Camera(scene);
            var holder = scene.CreateObject("Holder");
            // Path is not assigned in this test. The three points must be picked up from the
            // holder with this tag, in the order they were added.
            holder.Tag = CameraPath.PathParentTag;
            Marker(scene, holder, CameraPath.PathTag, new Vector3(0f, 0f, 10f));
            Marker(scene, holder, CameraPath.PathTag, new Vector3(10f, 0f, 10f));
            Marker(scene, holder, CameraPath.PathTag, new Vector3(10f, 0f, 0f));
            // Six units below the plane of the flight, so the camera never meets the Rex and
            // always has a direction in which to look.
            rex = Rex(scene, new Vector3(5f, -6f, 5f));
        });

        // Records a point only when it changes. The four changes needed take about 44 units of
        // flight, some 74 frames at 0.6 each, so 240 frames are plenty and later entries are
        // ignored.
        var seen = new List<int> { 0 };
        for (int frame = 0; frame < 240; frame++)
        {
            t.Step();
            if (path.Currentpoint != seen[^1]) seen.Add(path.Currentpoint);
            Assert.True(Facing(path, rex.Transform) < 0.1f, $"frame {frame}: not facing the Rex");
        }

        Assert.Equal(3, path.Path.Length);
        Assert.Equal([0, 1, 2, 0, 1], seen.Take(5));
    }

    [Theory]
    [InlineData(60, 36f)]
    [InlineData(30, 18f)]
    public void Flight_IsPointSixUnitsAFrame_SoASecondCoversMoreAtAHigherFrameRate(int framesPerSecond, float unitsInASecond)
    {
        CameraPath path = null!;
        var t = new GameRun().StartWith(scene =>
        {
            // Much farther away than the 36 units flown at most, so no contact interrupts the
            // measurement.
            var far = Marker(scene, null, CameraPath.PathTag, new Vector3(0f, 0f, 500f));
            path = Camera(scene, p =>
            {
                p.isnoPlayer = true;
                p.Path = [far];
            });
        });

        // Both cases run for one second of game time: 60 frames of 0.6 make 36 units, 30 frames
        // make 18.
        t.Step(framesPerSecond, 1.0 / framesPerSecond);

        Assert.Equal(unitsInASecond, path.Transform.Position.Z, 3);
        Assert.Equal(0, path.Currentpoint);
    }

    [Fact]
    public void PathRex_ShowsTheGivenRex_AndStopsTheFlightForGood_WhileTheCameraKeepsFacingIt()
    {
        CameraPath path = null!;
        SceneObject rex = null!;
        Transform loose = null!;
        var t = new GameRun().StartWith(scene =>
        {
            rex = Rex(scene, new Vector3(4f, 0f, 20f), active: false);
            var first = Marker(scene, null, CameraPath.PathTag, new Vector3(0f, 0f, 5f));
            // Lies between the two path points and is not in Path, so the roar trigger must come
            // from touching it on the way past.
            Marker(scene, null, CameraPath.RoareTag, new Vector3(0f, 0f, 7.5f));
            var stop = Marker(scene, null, CameraPath.PathRexTag, new Vector3(0f, 0f, 10f));
            loose = Marker(scene, null, CameraPath.PathTag, new Vector3(0f, 0f, 40f));
            path = Camera(scene, p =>
            {
                p.isnoPlayer = true;
                p.iscamforVideo = true;
                // Handed over directly, because the Rex is inactive and has to be shown when the
                // flight stops.
                p.Player = rex.Transform;
                p.Path = [first, stop];
            });
        });
        var animator = path.GetComponent<Animator>()!;

        t.StepUntil(() => path.isStopFollow, 120);
        Assert.True(rex.ActiveSelf);
        Assert.False(path.isnoPlayer);
        Assert.True(animator.IsTriggerSet(CameraPath.RoareTrigger));
        var stoppedAt = path.Transform.Position;

        // A later marker and a moving Rex: the camera stays put and turns to follow.
        loose.Position = stoppedAt;
        // Moved to the other side of the stopped camera, so that keeping the old heading would
        // fail the facing check.
        rex.Transform.Position = new Vector3(-6f, 2f, 14f);
        t.Step(30);
        Assert.Equal(stoppedAt, path.Transform.Position);
        Assert.True(Facing(path, rex.Transform) < 0.1f);
    }
}
