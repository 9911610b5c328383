using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Cameras;

/// <summary>
/// Sits on the real <see cref="Camera"/> and moves it to the live <see cref="CameraRig"/> each
/// frame, after everything else moved. When another rig becomes live the camera blends from the
/// previous rig's pose to the new rig's pose over <see cref="BlendTime"/> seconds with
/// <see cref="BlendEase"/>; both poses follow their targets during the blend. A switch during a
/// blend starts the new blend from where the camera is. The first rig is taken at once.
/// </summary>
public sealed class CameraBrain : Component
{
    private CameraRig? _activeRig;
    private CameraRig? _fromRig;
    private CameraPose _fromPose;
    private float _blendElapsed;
    private bool _blending;

    /// <summary>Seconds a blend between two rigs takes; 0 or less cuts at once.</summary>
    public float BlendTime { get; set; } = 1f;

    public Ease BlendEase { get; set; } = Ease.InOutSine;

    /// <summary>The rig the camera follows now, or null when no rig is live.</summary>
    public CameraRig? ActiveRig => _activeRig;

    /// <summary>Whether the camera is between two rigs.</summary>
    public bool IsBlending => _blending;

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

        if (!ReferenceEquals(live, _activeRig))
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
            var t = BlendTime > 0f ? Math.Clamp(_blendElapsed / BlendTime, 0f, 1f) : 1f;
            if (t >= 1f)
            {
                _blending = false;
                _fromRig = null;
            }
            else
            {
                var from = _fromRig is { IsDestroyed: false } fromRig ? fromRig.ComputePose() : _fromPose;
                target = CameraPose.Lerp(from, target, EaseFunctions.Evaluate(BlendEase, t));
            }
        }

        Apply(target);
    }

    private void StartBlend(CameraRig live)
    {
        var previous = _activeRig;
        _activeRig = live;
        _blendElapsed = 0f;
        if (previous is null || BlendTime <= 0f)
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

    private void Apply(CameraPose pose)
    {
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
    }
}
