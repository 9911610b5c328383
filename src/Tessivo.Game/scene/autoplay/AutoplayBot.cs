using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Tutorials;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;

namespace Tessivo.Game.Scene.Autoplay;

/// <summary>
/// Plays the game the way a player does, only through pointer events queued on the runtime's
/// input (window pixels, y down), so the UI event system hands them to whatever is under the
/// pointer. It makes the start hint's swipe while the hint shows and no level runs; while a
/// level runs it holds the pointer down and drags it so the character follows the level's
/// <see cref="BotRoute"/> (from the <see cref="BotRouteBehaviour"/> on the level's root); and
/// when a button named <see cref="ContinueButtonName"/> is showing it clicks it after
/// <see cref="ContinueDelay"/> seconds of real time. Put it on an object of the persistent scene.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>The name of the result screen's button that leads on to the next level.</summary>
    public const string ContinueButtonName = "ContinueButton";

    /// <summary>The character's sideways speed at a full lock, in units per second.</summary>
    public const float FullLockSpeed = 14f;

    private const int PointerId = 0;

    private readonly List<Button> _buttons = [];
    private LevelBehaviour? _level;
    private BotRoute _route = BotRoute.Straight;
    private PlayerBehaviour? _player;
    private bool _pressed;
    private bool _dragging;
    private Vector2 _pressAt;
    private int _swipeFrame = -1;
    private float _buttonSeen;
    private bool _buttonDown;
    private Vector2 _buttonAt;
    private IBotPilot? _pilot;
    private bool _pilotBegun;

    /// <summary>How fast the bot closes the gap to the route: sideways speed per unit of gap, per second.</summary>
    public float Gain { get; set; } = 4f;

    /// <summary>
    /// Steers in place of the exact route following when set (a player model such as
    /// <see cref="HumanLikePilot"/>); it is begun with the level's route before it first steers,
    /// and again for each new level.
    /// </summary>
    public IBotPilot? Pilot
    {
        get => _pilot;
        set
        {
            _pilot = value;
            _pilotBegun = false;
        }
    }

    /// <summary>Seconds of real time the continue button shows before the bot clicks it.</summary>
    public float ContinueDelay { get; set; } = 0.5f;

    /// <summary>Start-hint swipes made so far.</summary>
    public int Swipes { get; private set; }

    /// <summary>Clicks on the continue button made so far.</summary>
    public int ContinueClicks { get; private set; }

    /// <summary>The sideways drag, in pixels from the press point, last sent (0 while not steering).</summary>
    public float LastDrag { get; private set; }

    /// <summary>Where the bot presses: the middle of the screen, a little below the centre (window pixels, y down).</summary>
    public Vector2 PressPoint => new(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.6f);

    /// <summary>The drag, in pixels, that steers at a full lock (a quarter of the screen's width).</summary>
    public float FullLockPixels => Runtime.Screen.Width * 0.25f;

    /// <summary>The drag the event system needs before a drag begins, in pixels, plus a margin.</summary>
    private float DragStartPixels => (EventSystem.For(Runtime).DragThreshold) + 2f;

    protected override void Update()
    {
        // No result screen shows while a run is under way: the scene is not searched for one then.
        if (!LevelBehaviour.IsStarted && ClickContinue())
        {
            return;
        }

        FindLevel();
        if (_level is not null && LevelBehaviour.IsStarted && _player is not null)
        {
            _swipeFrame = -1;
            Steer(_player);
            return;
        }

        if (_swipeFrame >= 0 || (!LevelBehaviour.IsStarted && Runtime.FindObjectOfType<TutorialController>()?.ActiveTutorial is not null))
        {
            Swipe();
            return;
        }

        Release();
    }

    protected override void OnDisable() => Release();

    /// <summary>The start hint's swipe: press, drag a fifth of the screen over five frames, release.</summary>
    private void Swipe()
    {
        if (_swipeFrame < 0)
        {
            Release();
            Press(PressPoint);
            _swipeFrame = 0;
            Swipes++;
            return;
        }

        _swipeFrame++;
        if (_swipeFrame <= 5)
        {
            Send(PointerPhase.Move, _pressAt + new Vector2(Runtime.Screen.Width * 0.2f * _swipeFrame / 5f, 0f));
            return;
        }

        Release();
        _swipeFrame = -1;
    }

    private void Steer(PlayerBehaviour player)
    {
        var p = player.Transform.Position;
        var action = _route.ActionAt(p.Z);
        float? piloted = null;
        if (_pilot is not null && _level is not null)
        {
            if (!_pilotBegun)
            {
                _pilot.Begin(_route, _level);
                _pilotBegun = true;
            }

            piloted = _pilot.Steer(player, Clock.DeltaTime);
            action = piloted is null ? BotAction.Release : BotAction.Follow;
        }

        if (action == BotAction.Release)
        {
            Release();
            return;
        }

        if (!_pressed)
        {
            Press(PressPoint);
            return;
        }

        var lockPixels = FullLockPixels;
        float steer;
        if (piloted is { } s)
        {
            steer = s;
        }
        else if (action == BotAction.Left)
        {
            steer = -1f;
        }
        else if (action == BotAction.Right)
        {
            steer = 1f;
        }
        else
        {
            // Follow the route's slope at the character's speed, and close the remaining gap.
            const float Look = 0.5f;
            var slope = (_route.TargetX(p.Z + Look) - _route.TargetX(p.Z - Look)) / (2f * Look);
            var wanted = (slope * player.CurrentMovementSpeed) + (Gain * (_route.TargetX(p.Z) - p.X));
            steer = Math.Clamp(wanted / FullLockSpeed, -1f, 1f);
        }

        var drag = steer * lockPixels;
        if (!_dragging)
        {
            // A drag begins only past the event system's threshold; the first move goes at least that far.
            var start = DragStartPixels;
            drag = MathF.Abs(drag) >= start ? drag : (drag < 0f ? -start : start);
            _dragging = true;
        }

        LastDrag = drag;
        Send(PointerPhase.Move, _pressAt + new Vector2(drag, 0f));
    }

    /// <summary>Clicks a showing continue button after the delay; true while one is showing.</summary>
    private bool ClickContinue()
    {
        if (_buttonDown)
        {
            Send(PointerPhase.Up, _buttonAt);
            _buttonDown = false;
            ContinueClicks++;
            _buttonSeen = 0f;
            return true;
        }

        var button = FindContinueButton();
        if (button is null)
        {
            _buttonSeen = 0f;
            return false;
        }

        Release();
        _buttonSeen += Clock.UnscaledDeltaTime;
        if (_buttonSeen < ContinueDelay)
        {
            return true;
        }

        var rect = RectTransform.Of(button.SceneObject).ScreenRect;
        var centre = rect.Center;
        _buttonAt = new Vector2(centre.X, Runtime.Screen.Height - centre.Y);
        Send(PointerPhase.Down, _buttonAt);
        _buttonDown = true;
        return true;
    }

    private Button? FindContinueButton()
    {
        _buttons.Clear();
        Runtime.FindObjectsOfType(_buttons);
        foreach (var button in _buttons)
        {
            if (button.IsActiveAndEnabled && button.SceneObject.Name == ContinueButtonName && button.IsInteractable())
            {
                return button;
            }
        }

        return null;
    }

    private void FindLevel()
    {
        if (_level is not null && !_level.IsDestroyed && !_level.SceneObject.IsDestroyed)
        {
            if (_player is { IsDestroyed: true })
            {
                _player = null;
            }

            _player ??= _level.SceneObject.GetComponentInChildren<PlayerBehaviour>();
            return;
        }

        _level = Runtime.FindObjectOfType<LevelBehaviour>();
        _route = _level?.GetComponent<BotRouteBehaviour>()?.Route ?? BotRoute.Straight;
        _pilotBegun = false;
        _player = _level?.SceneObject.GetComponentInChildren<PlayerBehaviour>() ?? Runtime.FindObjectOfType<PlayerBehaviour>();
    }

    private void Press(Vector2 at)
    {
        _pressAt = at;
        _pressed = true;
        _dragging = false;
        Send(PointerPhase.Down, at);
    }

    private void Release()
    {
        if (!_pressed)
        {
            return;
        }

        Send(PointerPhase.Up, _pressAt + new Vector2(LastDrag, 0f));
        _pressed = false;
        _dragging = false;
        LastDrag = 0f;
    }

    private void Send(PointerPhase phase, Vector2 at) => Runtime.Input.Enqueue(new RawPointerEvent(PointerId, phase, at));
}
