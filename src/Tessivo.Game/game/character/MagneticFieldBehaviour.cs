using System.Numerics;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using Tessivo.Engine.Effects;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Character;

/// <summary>
/// A magnetic field: while the character is inside one of its volumes it pushes the character
/// towards its marker when both magnet types match and pulls it the other way when they differ.
/// The force swells from 0 to <see cref="MagneticPower"/> over <see cref="MagneticPowerIncreaseDuration"/>
/// after entry and fades back after exit; a reversal mid-way takes the time proportional to the
/// distance left. Between level load and completion the sense follows the player's type;
/// otherwise the field pushes.
/// </summary>
public sealed class MagneticFieldBehaviour : Component
{
    private MagnetType _magnetType;
    private float _magneticPower = 5f;
    private float _magneticPowerIncreaseDuration = 0.5f;
    private Tween? _magneticPowerTween;
    private PlayerBehaviour? _playerBehaviour;
    private Vector3 _currentMagneticForceVector;
    private float _currentMagneticForce;
    private bool _subscribed;
    private IParticleEffect? _pushParticle;
    private IParticleEffect? _pullParticle;

    /// <summary>The field's type; the particles are recoloured when it changes after wake.</summary>
    public MagnetType MagnetType
    {
        get => _magnetType;
        set
        {
            _magnetType = value;
            RefreshParticles();
        }
    }

    public float MagneticPower
    {
        get => _magneticPower;
        set => _magneticPower = value;
    }

    public float MagneticPowerIncreaseDuration
    {
        get => _magneticPowerIncreaseDuration;
        set => _magneticPowerIncreaseDuration = value;
    }

    /// <summary>Shown while the field pushes the player; coloured and sized for the field when set after wake too.</summary>
    public IParticleEffect? PushParticle
    {
        get => _pushParticle;
        set
        {
            _pushParticle = value;
            RefreshParticles();
        }
    }

    /// <summary>Shown while the field pulls the player.</summary>
    public IParticleEffect? PullParticle
    {
        get => _pullParticle;
        set
        {
            _pullParticle = value;
            RefreshParticles();
        }
    }

    /// <summary>The marker the push points towards.</summary>
    public SceneObject? ForceDirectionTransform { get; set; }

    /// <summary>The authoring label, hidden at wake.</summary>
    public SceneObject? Label { get; set; }

    public Color RedColor { get; set; } = Color.Red;

    public Color BlueCoor { get; set; } = Color.Blue;

    public float CurrentMagneticForce => _currentMagneticForce;

    /// <summary>The player whose type decides push or pull; null outside a level.</summary>
    public PlayerBehaviour? Player => _playerBehaviour;

    /// <summary>Direction × current force: as stored when pushing, negated when the player's type differs.</summary>
    public Vector3 CurrentMagneticForceVector
    {
        get => _playerBehaviour is null || _playerBehaviour.MagnetType == _magnetType ? _currentMagneticForceVector : -_currentMagneticForceVector;
        set => _currentMagneticForceVector = value;
    }

    /// <summary>Unit vector from the field towards its marker.</summary>
    public Vector3 GetMagneticDirection()
    {
        var marker = ForceDirectionTransform?.Transform.Position ?? Transform.Position;
        var d = marker - Transform.Position;
        return d == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>The character entered: swell towards full force.</summary>
    public void OnPlayerTriggerEnter()
    {
        var p = Percent();
        TweenForce(_magneticPower, _magneticPowerIncreaseDuration - (_magneticPowerIncreaseDuration * p / 100f));
    }

    /// <summary>The character left: fade towards 0.</summary>
    public void OnPlayerTriggerExit()
    {
        var p = Percent();
        TweenForce(0f, _magneticPowerIncreaseDuration - (_magneticPowerIncreaseDuration * (100f - p) / 100f));
    }

    public void UpdateColor()
    {
        var color = _magnetType == MagnetType.Red ? RedColor : BlueCoor;
        if (PushParticle is ITintedParticleEffect push)
        {
            push.StartColor = color;
        }

        if (PullParticle is ITintedParticleEffect pull)
        {
            pull.StartColor = color;
        }
    }

    public void UpdateParticleScales()
    {
        var own = Transform.LocalScale;
        var parent = Transform.Parent?.LocalScale ?? Vector3.One;
        var scale = new Vector3(parent.X * own.X, parent.Z, 1f);
        if (PushParticle is ITintedParticleEffect push)
        {
            push.ShapeScale = scale;
        }

        if (PullParticle is ITintedParticleEffect pull)
        {
            pull.ShapeScale = scale;
        }
    }

    protected override void Awake()
    {
        LevelBehaviour.Loaded += OnLevelLoaded;
        LevelBehaviour.Completed += OnLevelCompleted;
        PlayerBehaviour.MagnetTypeChanged += OnMagnetTypeChanged;
        _subscribed = true;
        UpdateColor();
        UpdateParticleScales();
        Label?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            LevelBehaviour.Loaded -= OnLevelLoaded;
            LevelBehaviour.Completed -= OnLevelCompleted;
            PlayerBehaviour.MagnetTypeChanged -= OnMagnetTypeChanged;
            _subscribed = false;
        }

        _magneticPowerTween?.Kill();
    }

    private void RefreshParticles()
    {
        if (_subscribed)
        {
            UpdateColor();
            UpdateParticleScales();
        }
    }

    private float Percent() => _magneticPower == 0f ? 0f : Math.Clamp(_currentMagneticForce * 100f / _magneticPower, 0f, 100f);

    private void TweenForce(float end, float duration)
    {
        _magneticPowerTween?.Kill();
        var dir = GetMagneticDirection();
        _magneticPowerTween = Runtime.Tweens.To(
            () => _currentMagneticForce,
            v =>
            {
                _currentMagneticForce = v;
                _currentMagneticForceVector = dir * v;
            },
            end,
            duration).SetTarget(this);
    }

    private void OnLevelLoaded()
    {
        _playerBehaviour = Runtime.FindObjectOfType<PlayerBehaviour>();
        if (_playerBehaviour is not null)
        {
            OnMagnetTypeChanged(_playerBehaviour.MagnetType);
        }
    }

    private void OnLevelCompleted(bool success) => _playerBehaviour = null;

    private void OnMagnetTypeChanged(MagnetType t)
    {
        if (t == _magnetType)
        {
            PullParticle?.Stop();
            PushParticle?.Play();
        }
        else
        {
            PullParticle?.Play();
            PushParticle?.Stop();
        }
    }
}
