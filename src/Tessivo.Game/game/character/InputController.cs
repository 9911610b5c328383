using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;
using Tessivo.Engine.UI;
using ZoviraUtils;

namespace Game.Scripts.Character;

/// <summary>
/// Turns the pointer events of a full-screen catcher into class-wide input events. One pointer
/// is followed at a time. A drag becomes real once the finger has moved 0.005 inch from the
/// press point (<see cref="DragBegin"/> then follows, once per drag); every move raises
/// <see cref="Dragging"/> and <see cref="DragInProgress"/> (in <see cref="InputType.LocalJoystick"/>
/// only after the threshold), or <see cref="ScaledDragging"/> in the scaled mode. Put it on the
/// catcher's object (or one above it) so the event system hands it the catcher's events.
/// </summary>
public sealed class InputController : SingletonBehaviour<InputController>,
    IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Key of the routine that waits for a drag to pass the threshold.</summary>
    public const string WaitJoystickCoroutineKey = "WaitForJoystick";

    private readonly ZovLog _log = new(nameof(InputController), DebugLevels.Info);
    private Transform? _mainCamera;
    private bool _active = true;
    private Vector2 _dragStart;
    private Vector2 _halfScreen;
    private bool _joystickEnabled;
    private bool _idle;
    private Vector3 _lastScaledDragPos;
    private PointerEventData? _cachedEvent;
    private PointerEventData? _lastBeginEvent;
    private bool _isPointerDown;
    private int _pointerId = -1;

    /// <summary>A pointer is down on the catcher.</summary>
    public static bool IsPressed { get; private set; }

    /// <summary>The pointer went down (true) or up (false).</summary>
    public static event Action<bool>? Pressed;

    /// <summary>A drag has become real; the press position as (x, y, 0).</summary>
    public static event Action<Vector3>? DragBegin;

    /// <summary>The press position in screen pixels.</summary>
    public static event Action<Vector2>? PointerDown;

    /// <summary>The current pointer position and the movement since the last drag event, in screen pixels.</summary>
    public static event Action<Vector2, Vector2>? Dragging;

    /// <summary>Scaled mode: the current scaled position and its change since the last one.</summary>
    public static event Action<Vector3, Vector3>? ScaledDragging;

    /// <summary>The input direction turned onto the ground by the camera's yaw, and the raw direction (x, y, 0).</summary>
    public static event Action<Vector3, Vector3>? DragInProgress;

    public static event Action<PointerEventData>? DragEnd;

    public static event Action? PointerUp;

    /// <summary>The drag-threshold constant in inches.</summary>
    public static float InitialInputTreshold => 0.005f;

    public InputType InputType { get; set; }

    /// <summary>The full-screen image that receives the pointer events; shown only while input is active.</summary>
    public Image? RaycastCatcher { get; set; }

    /// <summary>The camera whose yaw turns drags onto the ground; none counts as a yaw of 0.</summary>
    public Transform? MainCamera
    {
        get => _mainCamera ??= Runtime.Find("Main Camera")?.Transform;
        set => _mainCamera = value;
    }

    /// <summary>No drag in progress since the last drag end.</summary>
    public bool Idle => _idle;

    public bool IsActive => _active;

    /// <summary>Drops every handler of the class-wide events and the pressed flag (a new game world).</summary>
    public static void ResetEvents()
    {
        IsPressed = false;
        Pressed = null;
        DragBegin = null;
        PointerDown = null;
        Dragging = null;
        ScaledDragging = null;
        DragInProgress = null;
        DragEnd = null;
        PointerUp = null;
    }

    public Vector2 CalculateInputDirection(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return InputType switch
        {
            InputType.ScaledScreenSpace => new Vector2(e.Position.X / Runtime.Screen.Width, e.Position.Y / Runtime.Screen.Height),
            InputType.ScreenSpace => e.Position - _halfScreen,
            _ => e.Position - e.PressPosition,
        };
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_isPointerDown)
        {
            return;
        }

        _isPointerDown = true;
        _pointerId = eventData.PointerId;
        if (_active)
        {
            PointerDown?.Invoke(eventData.PressPosition);
        }

        IsPressed = true;
        Pressed?.Invoke(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_isPointerDown || eventData.PointerId != _pointerId)
        {
            return;
        }

        _pointerId = -1;
        _isPointerDown = false;
        if (_active)
        {
            PointerUp?.Invoke();
        }

        StopWaitRoutine();
        IsPressed = false;
        Pressed?.Invoke(false);
        _cachedEvent = null;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId != _pointerId)
        {
            return;
        }

        _dragStart = eventData.Position;
        if (InputType == InputType.ScaledScreenSpace)
        {
            var p = CalculateInputDirection(eventData);
            _lastScaledDragPos = new Vector3(p, 0f);
        }

        CoroutineController.StartCoroutine(WaitForJoystick(), WaitJoystickCoroutineKey, overrideIfExists: true, stopped =>
        {
            if (stopped)
            {
                return;
            }

            _idle = false;
            if (_active)
            {
                DragBegin?.Invoke(new Vector3(eventData.PressPosition, 0f));
                _lastBeginEvent = eventData;
            }
            else
            {
                _cachedEvent = eventData;
            }
        });
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId != _pointerId)
        {
            return;
        }

        if (!_joystickEnabled && Vector2.Distance(eventData.PressPosition, eventData.Position) > Runtime.Screen.Dpi * InitialInputTreshold)
        {
            _joystickEnabled = true;
        }

        if (InputType == InputType.ScaledScreenSpace)
        {
            var p = new Vector3(CalculateInputDirection(eventData), 0f);
            var d = p - _lastScaledDragPos;
            _lastScaledDragPos = p;
            ScaledDragging?.Invoke(p, d);
            return;
        }

        if (InputType == InputType.LocalJoystick && !_joystickEnabled)
        {
            return;
        }

        var dir = CalculateInputDirection(eventData);
        var yaw = (MainCamera?.EulerAngles.Y ?? 0f) * MathF.PI / 180f;
        var world = Vector3.Transform(new Vector3(dir.X, 0f, dir.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        if (!_active)
        {
            return;
        }

        if (_cachedEvent is not null)
        {
            DragBegin?.Invoke(new Vector3(eventData.PressPosition, 0f));
            _cachedEvent = null;
        }

        Dragging?.Invoke(eventData.Position, eventData.Delta);
        DragInProgress?.Invoke(world, new Vector3(dir.X, dir.Y, 0f));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // The followed pointer's drag ends after its release; another finger's drag never counts.
        if (_isPointerDown && eventData.PointerId != _pointerId)
        {
            return;
        }

        _joystickEnabled = false;
        _idle = true;
        if (_active)
        {
            DragEnd?.Invoke(eventData);
        }
        else
        {
            _cachedEvent = null;
        }
    }

    /// <summary>Turns input on or off; turned on while pressed, the held drag is resumed and announced again on the next move.</summary>
    public void Toggle(bool on)
    {
        _joystickEnabled = false;
        _active = on;
        RaycastCatcher?.SceneObject.SetActive(on);
        if (on && IsPressed && _lastBeginEvent is not null)
        {
            OnDrag(_lastBeginEvent);

            // The pointer's own event object stands in for a fresh one: the next drag announces DragBegin again.
            _cachedEvent = _lastBeginEvent;
        }

        if (CoroutineController.IsCoroutineRunning(WaitJoystickCoroutineKey))
        {
            CoroutineController.StopCoroutine(WaitJoystickCoroutineKey);
        }
    }

    public void Reset()
    {
        IsPressed = false;
        Pressed?.Invoke(false);
        Toggle(false);
    }

    protected override void Start()
    {
        _joystickEnabled = false;
        _idle = false;
        _halfScreen = new Vector2(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.5f);
        _log.Debug("Input ready, half screen " + _halfScreen);
    }

    private void StopWaitRoutine()
    {
        if (CoroutineController.IsCoroutineRunning(WaitJoystickCoroutineKey))
        {
            CoroutineController.StopCoroutine(WaitJoystickCoroutineKey);
        }
    }

    private IEnumerator<Wait> WaitForJoystick()
    {
        while (!_joystickEnabled)
        {
            yield return Wait.NextFrame;
        }
    }
}
