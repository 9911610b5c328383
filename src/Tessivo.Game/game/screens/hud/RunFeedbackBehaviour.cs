using Game.Scripts.Cameras;
using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>
/// What the screen does when a run goes wrong. An obstacle hit flashes the screen in the hazard
/// colour, shakes the camera briefly and starts the character's stumble, then the flash fades
/// out over the character back at its start. A fall covers the screen in a dark veil that
/// clears over the character at its checkpoint. Both follow the events that send the character
/// back, in the same frame; the fades run on real time.
/// </summary>
public sealed class RunFeedbackBehaviour : Component
{
    /// <summary>The stumble state the character's animator plays on a hit when it has one.</summary>
    public const string StumbleState = "Stumble";

    public const float HitFlashSeconds = 0.45f;
    public const float FallFadeSeconds = 0.55f;
    public const float HitShakeAmplitude = 0.25f;
    public const float HitShakeSeconds = 0.3f;

    public static readonly Color HitColor = new(1f, 0.55f, 0.2f, 0.7f);
    public static readonly Color FallColor = new(0.04f, 0.05f, 0.09f, 1f);

    private Color _color;
    private float _seconds;
    private float _left;
    private bool _listening;

    /// <summary>The full-screen image that flashes; hidden while nothing plays.</summary>
    public Image? Flash { get; set; }

    /// <summary>The camera that shakes on a hit.</summary>
    public CameraBrain? Brain { get; set; }

    /// <summary>Whether a flash or a veil is on screen.</summary>
    public bool IsPlaying => _left > 0f;

    /// <summary>The overlay's opacity now.</summary>
    public float Opacity => Flash is { } f && f.SceneObject.ActiveSelf ? f.Color.A : 0f;

    protected override void Awake()
    {
        InteractableObstacle.OnPlayerFailed += OnPlayerFailed;
        OutOfBoundsInteractable.CharacterRespawned += OnCharacterRespawned;
        _listening = true;
        Flash?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            InteractableObstacle.OnPlayerFailed -= OnPlayerFailed;
            OutOfBoundsInteractable.CharacterRespawned -= OnCharacterRespawned;
            _listening = false;
        }
    }

    protected override void Update()
    {
        if (_left <= 0f || Flash is null)
        {
            return;
        }

        _left -= Clock.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Flash.SceneObject.SetActive(false);
            return;
        }

        // Holds the first fifth, then clears.
        var t = _left / _seconds;
        Flash.Color = _color.WithAlpha(_color.A * MathF.Min(1f, t * 1.25f));
    }

    private void OnPlayerFailed()
    {
        Play(HitColor, HitFlashSeconds);
        Brain?.Shake(HitShakeAmplitude, HitShakeSeconds);
        if (Runtime.FindObjectOfType<PlayerBehaviour>()?.CharacterAnimationBehaviour?.Animator is { } animator
            && animator.Controller?.FindState(StumbleState) is not null)
        {
            animator.Play(StumbleState);
        }
    }

    private void OnCharacterRespawned(CharacterBase character)
    {
        if (character is PlayerBehaviour)
        {
            Play(FallColor, FallFadeSeconds);
        }
    }

    private void Play(Color color, float seconds)
    {
        if (Flash is null)
        {
            return;
        }

        _color = color;
        _seconds = seconds;
        _left = seconds;
        Flash.Color = color;
        Flash.SceneObject.SetActive(true);
    }
}
