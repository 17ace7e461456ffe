using System.Numerics;
using Stompville.Engine;
using Stompville.Game.Combat;
using Stompville.Game.SettingsUi;

namespace Stompville.Game.Effects;

/// <summary>
/// The play view's shake (scene singleton, <see cref="instance"/> set at creation): <see cref="Kick"/> starts a shake
/// of an amplitude in world units that dies away over its seconds of scaled time. A camera placed in the late frame
/// (the follow camera) adds <see cref="ApplyTo"/> itself after placing; the roar camera, placed by its path in the
/// frame step, gets it here in the late frame while it is on.
/// </summary>
/// <remarks>
/// The shake moves the camera sideways and up along its own axes and never turns it, so the stick's directions,
/// which follow the camera's heading, are the same with the shake on or off. The wobble is a sum of sines of the
/// shake's own clock (scaled frame time) with phases drawn from the run's seed: a replay shakes the same. With the
/// <c>cameraShake</c> setting off nothing shakes, also a shake already running.
/// </remarks>
public sealed class CameraShake : Component
{
    public static CameraShake? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<CameraShake?> s_instance = new();

    // Two frequencies per axis that share no small multiple, so the wobble does not read as a regular buzz.
    private static readonly Vector4 Hertz = new(13f, 23f, 11f, 19f);

    private Vector4 _phase;
    private float _amplitude;
    private float _seconds;
    private float _left;
    private float _clock;

    /// <summary>The current strength in world units: the kick's amplitude falling with the square of the time left,
    /// 0 when nothing shakes or the setting is off.</summary>
    public float Strength
    {
        get
        {
            if (_left <= 0f || !IsOn) return 0f;
            float share = _left / _seconds;
            return _amplitude * share * share;
        }
    }

    /// <summary>Whether the <c>cameraShake</c> setting lets the camera shake; on when the run has no settings.</summary>
    public bool IsOn => Runtime.Services.Config is not { } config || config.GetBool(GameSettings.CameraShakeKey);

    protected override void OnCreate()
    {
        instance = this;
        var rng = new Rng(unchecked(Runtime.Services.Seed * 7919 + 17));
        float Phase() => rng.Range(0f, 2f * MathF.PI);
        _phase = new Vector4(Phase(), Phase(), Phase(), Phase());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts a shake of <paramref name="amplitude"/> world units lasting <paramref name="seconds"/>, unless
    /// the one running is stronger now; nothing while the setting is off.</summary>
    public void Kick(float amplitude, float seconds)
    {
        if (!(amplitude > 0f) || !(seconds > 0f) || !IsOn) return;
        if (amplitude <= Strength) return;
        _amplitude = amplitude;
        _seconds = seconds;
        _left = seconds;
    }

    /// <summary>The offset the shake gives a camera with <paramref name="right"/> and <paramref name="up"/> axes now.</summary>
    public Vector3 OffsetFor(Vector3 right, Vector3 up)
    {
        float strength = Strength;
        if (strength == 0f) return Vector3.Zero;
        var angle = Hertz * (2f * MathF.PI * _clock) + _phase;
        float x = 0.6f * MathF.Sin(angle.X) + 0.4f * MathF.Sin(angle.Y);
        float y = 0.6f * MathF.Sin(angle.Z) + 0.4f * MathF.Sin(angle.W);
        return (right * x + up * y) * strength;
    }

    /// <summary>Moves <paramref name="camera"/> by the shake's offset; call after the camera was placed for the frame.</summary>
    public void ApplyTo(Transform camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (Strength == 0f) return;
        camera.Position += OffsetFor(camera.Right, camera.Up);
    }

    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        float dt = Time.DeltaTime;
        _clock += dt;
        _left -= dt;
        if (_left > 0f) return;
        _left = 0f;
        _clock = 0f;
    }

    protected override void OnLateFrame()
    {
        // The roar camera was moved along its path in the frame step; the follow camera shakes itself.
        if (TrexButtonController.instance?.RoarCam is { ActiveInHierarchy: true } roar) ApplyTo(roar.Transform);
    }
}
