using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Cameras;

/// <summary>
/// Sits on the real <see cref="Camera"/> and moves it to the live <see cref="CameraRig"/> each
/// frame, after everything else moved. When another rig becomes live the camera blends from the
/// previous rig's pose to the new rig's pose over <see cref="BlendTime"/> seconds with
/// <see cref="BlendEase"/>; both poses follow their targets during the blend. A switch during a
/// blend starts the new blend from where the camera is. The first rig is taken at once, and so
/// is the next one after <see cref="Cut"/>. Two rigs following the same target blend round it
/// (angle, distance and height about the target), so the target stays in frame all the way.
/// </summary>
public sealed class CameraBrain : Component
{
    private CameraRig? _activeRig;
    private CameraRig? _fromRig;
    private CameraPose _fromPose;
    private float _blendElapsed;
    private bool _blending;
    private bool _cutNext;
    private float _shakeAmplitude;
    private float _shakeSeconds;
    private float _shakeLeft;
    private float _blendTime;

    /// <summary>Seconds a blend between two rigs takes; 0 or less cuts at once.</summary>
    public float BlendTime { get; set; } = 1f;

    public Ease BlendEase { get; set; } = Ease.InOutSine;

    /// <summary>The rig the camera follows now, or null when no rig is live.</summary>
    public CameraRig? ActiveRig => _activeRig;

    /// <summary>Whether the camera is between two rigs.</summary>
    public bool IsBlending => _blending;

    /// <summary>
    /// Takes the live rig at once on the next frame, without blending from the pose before (a
    /// new level: the camera must not swoop in from the last one's finish).
    /// </summary>
    public void Cut()
    {
        _cutNext = true;
        _blending = false;
        _fromRig = null;
    }

    /// <summary>Whether a shake is playing.</summary>
    public bool IsShaking => _shakeLeft > 0f;

    /// <summary>
    /// Shakes the camera about its pose by up to <paramref name="amplitude"/> units, dying out
    /// over <paramref name="seconds"/> (a hit). A new shake replaces a running one.
    /// </summary>
    public void Shake(float amplitude, float seconds)
    {
        _shakeAmplitude = amplitude;
        _shakeSeconds = seconds;
        _shakeLeft = seconds;
    }

    protected override void Awake()
    {
        if (SceneObject.GetComponent<Camera>() is null)
        {
            SceneObject.AddComponent<Camera>();
        }
    }

    protected override void LateUpdate() => Tick(Runtime.Clock.DeltaTime);

    private void Tick(float deltaTime)
    {
        var live = CameraRig.FindLive(Runtime);
        if (live is null)
        {
            _activeRig = null;
            _blending = false;
            return;
        }

        if (_cutNext)
        {
            _cutNext = false;
            _activeRig = live;
            _blending = false;
            _fromRig = null;
        }
        else if (!ReferenceEquals(live, _activeRig))
        {
            StartBlend(live);
        }
        else if (_blending)
        {
            _blendElapsed += deltaTime;
        }

        var target = live.ComputePose();
        if (_blending)
        {
            var t = _blendTime > 0f ? Math.Clamp(_blendElapsed / _blendTime, 0f, 1f) : 1f;
            if (t >= 1f)
            {
                _blending = false;
                _fromRig = null;
            }
            else
            {
                var eased = EaseFunctions.Evaluate(BlendEase, t);
                target = _fromRig is { IsDestroyed: false, Follow: { } shared } fromRig && ReferenceEquals(shared, live.Follow) && !shared.SceneObject.IsDestroyed
                    ? OrbitBlend(fromRig, live, shared.Position, eased)
                    : CameraPose.Lerp(_fromRig is { IsDestroyed: false } other ? other.ComputePose() : _fromPose, target, eased);
            }
        }

        Apply(target);
    }

    private void StartBlend(CameraRig live)
    {
        var previous = _activeRig;
        _activeRig = live;
        _blendElapsed = 0f;
        _blendTime = live.BlendInTime ?? BlendTime;
        if (previous is null || _blendTime <= 0f)
        {
            _blending = false;
            _fromRig = null;
            return;
        }

        // From mid-blend the camera is at neither rig: start from where it stands.
        _fromRig = _blending || previous.IsDestroyed ? null : previous;
        _fromPose = new CameraPose(Transform.Position, Transform.Rotation);
        _blending = true;
    }

    /// <summary>
    /// Part of the way from one rig's offset to the other's about their common target: the angle
    /// round the vertical, the horizontal distance, the height and the look-at point each move
    /// evenly, and the camera looks at the moving look-at point (the first rig's turned with it).
    /// </summary>
    private static CameraPose OrbitBlend(CameraRig from, CameraRig to, Vector3 target, float t)
    {
        var a = from.Offset;
        var b = to.Offset;
        var angleA = MathF.Atan2(a.X, a.Z);
        var angleB = MathF.Atan2(b.X, b.Z);
        var turn = angleB - angleA;
        if (turn > MathF.PI)
        {
            turn -= MathF.Tau;
        }
        else if (turn < -MathF.PI)
        {
            turn += MathF.Tau;
        }

        // Straight round the back or the front: go by the right (+x) side.
        if (MathF.Abs(MathF.Abs(turn) - MathF.PI) < 1e-3f)
        {
            turn = angleA > 0f ? -MathF.PI : MathF.PI;
        }

        var angle = angleA + (turn * t);
        var radius = float.Lerp(new Vector2(a.X, a.Z).Length(), new Vector2(b.X, b.Z).Length(), t);
        var offset = new Vector3(MathF.Sin(angle) * radius, float.Lerp(a.Y, b.Y, t), MathF.Cos(angle) * radius);
        var position = target + offset;

        // The first rig's look-at point turns with the camera, so the target keeps the place in
        // the frame that rig gave it while the view swings round.
        var swung = turn * t;
        var (sin, cos) = MathF.SinCos(swung);
        var l = from.LookAtOffset;
        var turned = new Vector3((l.X * cos) + (l.Z * sin), l.Y, (l.Z * cos) - (l.X * sin));
        var look = target + Vector3.Lerp(turned, to.LookAtOffset, t) - position;
        var rotation = look.LengthSquared() > 1e-12f ? Transform.LookRotation(look, Vector3.UnitY) : Quaternion.Identity;
        return new CameraPose(position, rotation);
    }

    private void Apply(CameraPose pose)
    {
        var position = pose.Position;
        if (_shakeLeft > 0f)
        {
            _shakeLeft -= Runtime.Clock.UnscaledDeltaTime;
            var k = MathF.Max(0f, _shakeLeft / _shakeSeconds) * _shakeAmplitude;
            var t = _shakeLeft * 50f;
            position += new Vector3(MathF.Sin(t * 1.3f), MathF.Sin((t * 1.7f) + 1f), 0f) * k;
        }

        Transform.Position = position;
        Transform.Rotation = pose.Rotation;
    }
}
