using System.Numerics;

namespace Stompville.Engine.Rendering;

/// <summary>
/// A view into the scene from this object's position and rotation, looking along its forward (+z) axis.
/// Of the live cameras, the one with the highest <see cref="Depth"/> is drawn (<see cref="Active"/>);
/// switching views is done by activating and deactivating camera objects.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical angle of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 2000f;
    /// <summary>Among live cameras the highest is drawn; on a tie the first in creation order.</summary>
    public int Depth;

    public Matrix4x4 View => Projection.View(Transform);

    /// <param name="aspect">Width over height of the window.</param>
    public Matrix4x4 ViewProjection(float aspect) => View * Projection.Perspective(FieldOfView, aspect, Near, Far);

    /// <summary>The camera drawn this frame: the live camera with the highest depth, first in creation order on a
    /// tie; null when no camera is live.</summary>
    public static Camera? Active(Scene scene)
    {
        Camera? best = null;
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera c && c.IsLive && (best == null || c.Depth > best.Depth)) best = c;
        }
        return best;
    }

    /// <summary>The game's main camera: the first live camera whose object is tagged "MainCamera", else
    /// <see cref="Active"/>.</summary>
    public static Camera? Main(Scene scene)
    {
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera c && c.IsLive && c.SceneObject.Tag == MainCameraTag) return c;
        }
        return Active(scene);
    }
}
