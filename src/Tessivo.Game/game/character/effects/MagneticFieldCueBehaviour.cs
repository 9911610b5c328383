using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Game.Scripts.Effects;

/// <summary>
/// What a magnetic field shows of itself: chevron arrows that drift through the volume the way
/// the field will move the player's character (along the field's direction when it pushes,
/// against it when it pulls), flipped the moment the character's magnet type changes; and the
/// translucent volume fading while the character or the camera is inside it, so the character
/// stays readable in a field of its own colour and the camera never looks through a tinted box.
/// </summary>
public sealed class MagneticFieldCueBehaviour : Component
{
    /// <summary>Opacity of the volume while the camera is inside it.</summary>
    public const float CameraInsideAlpha = 0.04f;

    /// <summary>Opacity of the volume while the character is inside it.</summary>
    public const float PlayerInsideAlpha = 0.12f;

    private readonly List<Transform> _arrows = [];
    private bool _listening;
    private bool _pushes = true;
    private float _phase;
    private float _alpha = -1f;
    private Camera? _camera;

    /// <summary>The field whose sense the cue shows.</summary>
    public MagneticFieldBehaviour? Field { get; set; }

    /// <summary>The translucent volume, faded while the character or the camera is inside.</summary>
    public PrimitiveRenderer? VolumeRenderer { get; set; }

    /// <summary>The volume's opacity while nothing is inside it.</summary>
    public float BaseAlpha { get; set; } = 0.3f;

    /// <summary>World-space centre and size of the volume (fields are never rotated).</summary>
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; }

    /// <summary>Unit direction of the push in world space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitX;

    /// <summary>Arrows drifting along the field, each rotated so its +z points the way of the cue.</summary>
    public IList<Transform> Arrows => _arrows;

    /// <summary>Units per second the arrows drift.</summary>
    public float ArrowSpeed { get; set; } = 1.5f;

    /// <summary>
    /// True when the field moves the character along <see cref="Direction"/> (types match, or no
    /// character is known); false when it pulls it the other way.
    /// </summary>
    public bool Pushes => _pushes;

    /// <summary>The world direction the cue points now: <see cref="Direction"/> when pushing, its opposite when pulling.</summary>
    public Vector3 CueDirection => _pushes ? Direction : -Direction;

    /// <summary>The volume's opacity now.</summary>
    public float CurrentAlpha => _alpha;

    protected override void Awake()
    {
        PlayerBehaviour.MagnetTypeChanged += OnMagnetTypeChanged;
        _listening = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            PlayerBehaviour.MagnetTypeChanged -= OnMagnetTypeChanged;
            _listening = false;
        }
    }

    protected override void LateUpdate()
    {
        Refresh();
        _phase += Clock.DeltaTime * ArrowSpeed;
        PlaceArrows();
        FadeVolume();
    }

    // The field learns its player on level load, after this handler may run: read the type
    // straight from the event so the flip shows in the same frame as the change.
    private void OnMagnetTypeChanged(MagnetType type)
    {
        if (Field is null)
        {
            return;
        }

        SetPushes(type == Field.MagnetType);
    }

    private void Refresh()
    {
        if (Field is null)
        {
            return;
        }

        SetPushes(Field.Player is not { } player || player.MagnetType == Field.MagnetType);
    }

    private void SetPushes(bool pushes)
    {
        if (pushes == _pushes && _alpha >= 0f)
        {
            return;
        }

        _pushes = pushes;
        var rotation = Transform.LookRotation(CueDirection, MathF.Abs(Direction.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        foreach (var arrow in _arrows)
        {
            arrow.Rotation = rotation;
        }

        PlaceArrows();
        if (_alpha < 0f)
        {
            _alpha = BaseAlpha;
        }
    }

    /// <summary>Spreads the arrows evenly along the field's depth, all moving the way of the cue and wrapping round.</summary>
    private void PlaceArrows()
    {
        var count = _arrows.Count;
        if (count == 0)
        {
            return;
        }

        var depth = MathF.Max(0.5f, MathF.Abs(Vector3.Dot(Size, Direction)) - 0.6f);
        var along = CueDirection;
        for (var i = 0; i < count; i++)
        {
            var t = ((_phase / depth) + ((float)i / count)) % 1f;
            _arrows[i].Position = Center + (along * ((t - 0.5f) * depth));
        }
    }

    private void FadeVolume()
    {
        if (VolumeRenderer is not { IsDestroyed: false } renderer)
        {
            return;
        }

        var target = BaseAlpha;
        if (_camera is not { IsDestroyed: false })
        {
            _camera = Camera.FindMain(Runtime);
        }

        if (_camera is { } camera && Inside(camera.Transform.Position, 0.6f))
        {
            target = CameraInsideAlpha;
        }
        else if (Field?.Player is { IsDestroyed: false } player && Inside(player.Transform.Position, 0.8f))
        {
            target = PlayerInsideAlpha;
        }

        var step = Clock.DeltaTime * 4f;
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        renderer.Material.Color = renderer.Material.Color.WithAlpha(_alpha);
    }

    private bool Inside(Vector3 p, float margin)
    {
        var d = Vector3.Abs(p - Center);
        var half = (Size * 0.5f) + new Vector3(margin);
        return d.X <= half.X && d.Y <= half.Y && d.Z <= half.Z;
    }
}
