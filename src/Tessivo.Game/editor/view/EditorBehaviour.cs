using System.Numerics;
using Game.Scripts.Effects;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.UI;
using Tessivo.Game.Editor.Files;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Scene.Levels;
using ZoviraNavigation;

namespace Tessivo.Game.Editor.View;

/// <summary>
/// The editor mode: turns the mouse and keys into <see cref="EditCommands"/> and camera moves,
/// shows the level as the model reads it (built again after every change), outlines the
/// selection and, on Tab, swaps to a <see cref="PlayTest"/> of the current document and back.
/// All edit logic lives in the model; this class only reads input and keeps the view in step.
/// </summary>
public sealed class EditorBehaviour : Component
{
    private const float DragPixels = 6f;
    private const float OrbitDegreesPerPixel = 0.3f;
    private const float FlySpeed = 20f;

    private EditCommands? _commands;
    private EditorMarkers? _markers;
    private EditorPanel? _panel;
    private PlayTestPanel? _playPanel;
    private Func<(LevelEditModel? Model, string? Fault)>? _retry;
    private float _retryWait;
    private bool _hideBuildings;
    private SceneObject? _cameraObject;
    private SceneObject? _levelRoot;
    private PlayTest? _play;
    private int _builtVersion = -1;

    // The pointer gesture under way: where it went down, what it grabbed, the grab point on the ground plane.
    private Vector2? _pressAt;
    private bool _dragging;
    private EditTarget? _grabbed;
    private Vector3 _grabPoint;
    private Vector3 _preview;
    private Transform? _grabbedPart;
    private Vector3 _partHome;
    private Vector2 _lastDrag;
    private string? _note;

    public EditorCamera View { get; } = new();

    public LevelEditModel? Model => _commands?.Model;

    public EditCommands? Commands => _commands;

    public EditorFiles? Files { get; set; }

    /// <summary>The editor's panel layer (see <see cref="EditorLayout"/>).</summary>
    public PanelManager? Panels { get; set; }

    /// <summary>The fault on screen while the level file cannot be edited; null otherwise.</summary>
    public string? Fault { get; private set; }

    /// <summary>Seconds between looks at a faulty file.</summary>
    public const float RetrySeconds = 0.5f;

    public bool IsPlayTesting => _play is not null;

    /// <summary>Starts editing <paramref name="model"/>: builds the camera, the panel and the level view.</summary>
    public void Open(LevelEditModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        _commands = new EditCommands(model);
        _cameraObject = new SceneObject("EditorCamera", Runtime);
        _cameraObject.AddComponent<Camera>().FarClip = 1500f;
        var sun = new SceneObject("EditorSun", Runtime);
        sun.Transform.SetParent(_cameraObject.Transform, worldPositionStays: false);
        sun.AddComponent<DirectionalLight>().Intensity = 0.9f;
        sun.Transform.LocalEulerAngles = Vector3.Zero;
        _markers = new EditorMarkers(Runtime);
        _panel = (EditorPanel?)Panels?.GetPanelView(EditorContentTypes.EditorPanel);
        _playPanel = (PlayTestPanel?)Panels?.GetPanelView(EditorContentTypes.PlayTestPanel);
        ShowPanel(EditorContentTypes.EditorPanel);
        TechnicalVolumes.Shown = true;
        var start = model.Level.Player.Feet;
        View.Focus = start + new Vector3(0f, 0f, 12f);
        model.Changed += () => _note = null;
        Rebuild();
    }

    /// <summary>
    /// Shows <paramref name="fault"/> instead of the editor and calls <paramref name="retry"/>
    /// every <see cref="RetrySeconds"/> (real time) until it gives a model, which then opens.
    /// </summary>
    public void ShowFault(string fault, Func<(LevelEditModel? Model, string? Fault)> retry)
    {
        ArgumentNullException.ThrowIfNull(fault);
        ArgumentNullException.ThrowIfNull(retry);
        Fault = fault;
        _retry = retry;
        _cameraObject ??= new SceneObject("EditorCamera", Runtime);
        if (_cameraObject.GetComponent<Camera>() is null)
        {
            _cameraObject.AddComponent<Camera>();
        }

        ((EditorFaultPanel?)Panels?.GetPanelView(EditorContentTypes.EditorFaultPanel))?.Show(fault);
        ShowPanel(EditorContentTypes.EditorFaultPanel);
    }

    /// <summary>Adds a new object of <paramref name="type"/> on the ground at the view's focus (the palette's buttons).</summary>
    public void AddObject(string type) => _commands?.Add(type, AddPoint());

    protected override void Update()
    {
        if (_retry is not null)
        {
            Retry();
            return;
        }

        if (_commands is null)
        {
            return;
        }

        if (_play is not null)
        {
            UpdatePlayTest();
            return;
        }

        var input = Runtime.Input;
        Keys(input);
        Pointer(input);
        if (_builtVersion != _commands.Model.Version)
        {
            Rebuild();
        }

        View.ApplyTo(_cameraObject!.Transform);
        ShowSelection();
        _panel?.Show(_commands.Model, _note);
    }

    private void Retry()
    {
        _retryWait += Runtime.Clock.UnscaledDeltaTime;
        if (_retryWait < RetrySeconds)
        {
            return;
        }

        _retryWait = 0f;
        var (model, fault) = _retry!();
        if (model is null)
        {
            if (fault != Fault)
            {
                Fault = fault;
                ((EditorFaultPanel?)Panels?.GetPanelView(EditorContentTypes.EditorFaultPanel))?.Show(fault ?? "");
            }

            return;
        }

        _retry = null;
        Fault = null;
        Runtime.DestroyImmediate(_cameraObject);
        _cameraObject = null;
        Open(model);
    }

    private void ShowPanel(string contentType)
    {
        if (Panels is null)
        {
            return;
        }

        if (Panels.ActiveView is null)
        {
            Panels.Open(contentType);
        }
        else
        {
            Panels.ChangePanel(contentType);
        }
    }

    private void Keys(InputSystem input)
    {
        var model = _commands!.Model;
        var ctrl = input.GetKey(Key.LeftControl);
        var shift = input.GetKey(Key.LeftShift);
        var dt = Runtime.Clock.UnscaledDeltaTime;
        if (!ctrl)
        {
            var fly = FlySpeed * dt * MathF.Max(1f, View.Distance / 30f);
            View.Fly(Axis(input, Key.W, Key.S) * fly, Axis(input, Key.D, Key.A) * fly, Axis(input, Key.E, Key.Q) * fly);
        }

        if (input.GetKey(Key.Minus))
        {
            View.Zoom(1f + dt);
        }

        if (input.GetKey(Key.Equal))
        {
            View.Zoom(1f - (dt * 0.5f));
        }

        var step = new Vector3(Pressed(input, Key.Right, Key.Left), Pressed(input, Key.PageUp, Key.PageDown), Pressed(input, Key.Up, Key.Down));
        if (step != Vector3.Zero)
        {
            _ = shift ? _commands.Resize(step * model.Grid) : _commands.Nudge(step);
        }

        if (ctrl && input.GetKeyDown(Key.Z))
        {
            _ = shift ? model.Redo() : model.Undo();
        }
        else if (ctrl && input.GetKeyDown(Key.Y))
        {
            model.Redo();
        }
        else if (ctrl && input.GetKeyDown(Key.D))
        {
            _commands.Duplicate();
        }
        else if (ctrl && input.GetKeyDown(Key.S))
        {
            Save();
        }
        else if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace))
        {
            _commands.Delete();
        }
        else if (input.GetKeyDown(Key.R))
        {
            _commands.Rotate();
        }
        else if (input.GetKeyDown(Key.M))
        {
            _commands.ToggleMagnetType();
        }
        else if (input.GetKeyDown(Key.N))
        {
            _commands.AddWaypoint();
        }
        else if (input.GetKeyDown(Key.F) && model.Selection is { } s)
        {
            View.Focus = EditBoxes.Of(model, s).Center;
        }
        else if (input.GetKeyDown(Key.B))
        {
            _hideBuildings = !_hideBuildings;
            Rebuild();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            model.Select(null);
        }
        else if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.P))
        {
            StartPlayTest(record: input.GetKeyDown(Key.P));
        }
    }

    private void Pointer(InputSystem input)
    {
        var model = _commands!.Model;
        foreach (var e in input.FrameEvents)
        {
            if (e.PointerId != 0)
            {
                continue;
            }

            switch (e.Phase)
            {
                case PointerPhase.Down when !EventSystem.For(Runtime).IsPointerOverUi(0):
                    _pressAt = e.Position;
                    _lastDrag = e.Position;
                    _grabbedPart = null;
                    _dragging = false;
                    _preview = Vector3.Zero;
                    var (origin, direction) = Ray(e.Position);
                    _grabbed = EditBoxes.Pick(model, origin, direction);
                    if (_grabbed is { } g)
                    {
                        _grabPoint = GroundPoint(e.Position, EditBoxes.Of(model, g).Center.Y) ?? Vector3.Zero;
                    }

                    break;
                case PointerPhase.Move when _pressAt is { } from:
                    if (!_dragging && Vector2.Distance(from, e.Position) < DragPixels)
                    {
                        break;
                    }

                    if (!_dragging && _grabbed is { } first && model.Selection != first)
                    {
                        model.Select(first);
                    }

                    _dragging = true;
                    Drag(e.Position, input);
                    break;
                case PointerPhase.Up when _pressAt is not null:
                    if (_dragging && _grabbed is not null && _preview != Vector3.Zero)
                    {
                        _commands.Move(_preview);
                    }
                    else if (!_dragging)
                    {
                        model.Select(_grabbed);
                    }

                    _pressAt = null;
                    _dragging = false;
                    PreviewOffset(Vector3.Zero);
                    _preview = Vector3.Zero;
                    _grabbedPart = null;
                    break;
            }
        }
    }

    private void Drag(Vector2 at, InputSystem input)
    {
        var model = _commands!.Model;
        if (_grabbed is { } g)
        {
            var y = EditBoxes.Of(model, g).Center.Y;
            if (GroundPoint(at, y) is { } p)
            {
                var raw = p - _grabPoint;
                _preview = new Vector3((float)Snapping.Snap(raw.X, model.Grid), 0f, (float)Snapping.Snap(raw.Z, model.Grid));
                PreviewOffset(_preview);
            }

            return;
        }

        var delta = at - _lastDrag;
        _lastDrag = at;
        if (input.GetKey(Key.LeftShift))
        {
            var scale = View.Distance / 600f;
            View.Fly(delta.Y * scale, -delta.X * scale, 0f);
        }
        else
        {
            View.Orbit(delta.X * OrbitDegreesPerPixel, delta.Y * OrbitDegreesPerPixel);
        }
    }

    /// <summary>Shows a drag before it is kept: the grabbed object's built part (or waypoint marker) and the outline shift by <paramref name="offset"/>.</summary>
    private void PreviewOffset(Vector3 offset)
    {
        if (_grabbed is not { } g)
        {
            return;
        }

        if (_grabbedPart is null)
        {
            var model = _commands!.Model;
            _grabbedPart = g.Kind switch
            {
                EditTargetKind.Object when _levelRoot is not null => _levelRoot.Transform.Find(LevelObjectKinds.NameOf(model.Level.Objects[g.Index].Kind) + "#" + g.Index),
                EditTargetKind.Waypoint => _markers!.Waypoint(g.Index),
                _ => null,
            };
            _partHome = _grabbedPart?.Position ?? Vector3.Zero;
        }

        if (_grabbedPart is not null)
        {
            _grabbedPart.Position = _partHome + offset;
        }
    }

    private void ShowSelection()
    {
        var model = _commands!.Model;
        if (model.Selection is { } s && model.Exists(s))
        {
            var (center, size) = EditBoxes.Of(model, s);
            _markers!.Outline(center + (_grabbed == s ? _preview : Vector3.Zero), size);
        }
        else
        {
            _markers!.Outline(null, Vector3.Zero);
        }
    }

    private void Rebuild()
    {
        var model = _commands!.Model;
        if (_levelRoot is not null)
        {
            Runtime.DestroyImmediate(_levelRoot);
        }

        _levelRoot = new JsonLevelTemplate(model.Level).Instantiate(Runtime).SceneObject;
        if (_hideBuildings)
        {
            foreach (var o in model.Level.Objects.Where(o => o.Kind is LevelObjectKind.Building or LevelObjectKind.Buildings))
            {
                _levelRoot.Transform.Find(LevelObjectKinds.NameOf(o.Kind) + "#" + o.Index)?.SceneObject.SetActive(false);
            }
        }

        var sky = model.Level.Sky;
        Runtime.RenderSettings.SkyTop = sky.Top;
        Runtime.RenderSettings.SkyHorizon = sky.Horizon;
        Runtime.RenderSettings.SkyBottom = sky.Bottom;
        Runtime.RenderSettings.AmbientColor = sky.Ambient;
        Runtime.RenderSettings.FogEnabled = false;
        _markers!.BuildWaypoints(model);
        _builtVersion = model.Version;
    }

    private void StartPlayTest(bool record)
    {
        var model = _commands!.Model;
        var file = model.Level;
        if (model.Selection is { Kind: EditTargetKind.Object } s && model.Level.Objects[s.Index].Kind == LevelObjectKind.Checkpoint)
        {
            // From the selected checkpoint: the character starts where a respawn there would put it.
            file = file with { Player = file.Player with { Feet = model.Level.Objects[s.Index].Center } };
        }

        if (_levelRoot is not null)
        {
            Runtime.DestroyImmediate(_levelRoot);
            _levelRoot = null;
        }

        _cameraObject!.SetActive(false);
        ShowPanel(EditorContentTypes.PlayTestPanel);
        _markers!.SetVisible(false);
        TechnicalVolumes.Shown = false;
        _play = new PlayTest(Runtime, file, record);
    }

    private void UpdatePlayTest()
    {
        var play = _play!;
        play.Update(Runtime.Clock.UnscaledDeltaTime);
        _playPanel?.Show(play.Record, play.RunSeconds, play.FinishTime);
        var back = Runtime.Input.GetKeyDown(Key.Tab) || Runtime.Input.GetKeyDown(Key.Escape) || play.SinceFinish > 1.5f;
        if (!back)
        {
            return;
        }

        play.Stop();
        _play = null;
        _cameraObject!.SetActive(true);
        ShowPanel(EditorContentTypes.EditorPanel);
        _markers!.SetVisible(true);
        TechnicalVolumes.Shown = true;
        Rebuild();
        if (play.FinishTime is { } time)
        {
            var recorded = play.Record ? _commands!.RecordRoute(play.Recorded) : default;
            _note = $"play-test finished in {time:0.00} s" + (play.Record ? " · " + recorded.Message : "");
        }
        else
        {
            _note = "play-test stopped";
        }
    }

    /// <summary>Saves the level (Ctrl+S and the panel's button); the status line says where, or why not.</summary>
    public void Save()
    {
        if (Files is null)
        {
            _note = "nowhere to save";
            return;
        }

        try
        {
            var path = Files.Save(_commands!.Model);
            _note = "saved " + path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _note = "not saved: " + e.Message;
        }
    }

    /// <summary>Where the palette adds: on the ground at the view's focus.</summary>
    private Vector3 AddPoint() => new(View.Focus.X, _commands!.Model.Level.Player.Feet.Y, View.Focus.Z);

    private (Vector3 Origin, Vector3 Direction) Ray(Vector2 screen)
    {
        var camera = _cameraObject!.GetComponent<Camera>()!;
        View.ApplyTo(_cameraObject.Transform);
        return (_cameraObject.Transform.Position, camera.ScreenPointToDirection(screen, Runtime.Screen.Width, Runtime.Screen.Height));
    }

    /// <summary>Where the ray through <paramref name="screen"/> meets the level plane at height <paramref name="y"/>; null when it runs parallel or away.</summary>
    private Vector3? GroundPoint(Vector2 screen, float y)
    {
        var (o, d) = Ray(screen);
        if (MathF.Abs(d.Y) < 1e-4f)
        {
            return null;
        }

        var t = (y - o.Y) / d.Y;
        return t > 0f ? o + (d * t) : null;
    }

    private static float Axis(InputSystem input, Key plus, Key minus) => (input.GetKey(plus) ? 1f : 0f) - (input.GetKey(minus) ? 1f : 0f);

    private static float Pressed(InputSystem input, Key plus, Key minus) => (input.GetKeyDown(plus) ? 1f : 0f) - (input.GetKeyDown(minus) ? 1f : 0f);
}
