using System.Numerics;
using Game.Scripts.Effects;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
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
public sealed partial class EditorBehaviour : Component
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
    private bool _quitArmed;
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
    private EditHandle? _handle;
    private Vector3 _resize;
    private Vector3 _partHome;
    private Vector2 _lastDrag;
    private string? _note;

    /// <summary>The view over the track; it stays as it was across play-tests.</summary>
    public EditorCamera View { get; } = new();

    /// <summary>The level being edited; null until <see cref="Open"/> (while a broken file's fault shows).</summary>
    public LevelEditModel? Model => _commands?.Model;

    /// <summary>The commands the keys, the mouse and the panel's buttons run; null until <see cref="Open"/>.</summary>
    public EditCommands? Commands => _commands;

    /// <summary>Where the level is saved; without it Ctrl+S only says so.</summary>
    public EditorFiles? Files { get; set; }

    /// <summary>The editor's panel layer (see <see cref="EditorLayout"/>).</summary>
    public PanelManager? Panels { get; set; }

    /// <summary>The fault on screen while the level file cannot be edited; null otherwise.</summary>
    public string? Fault { get; private set; }

    /// <summary>Seconds between looks at a faulty file.</summary>
    public const float RetrySeconds = 0.5f;

    /// <summary>Whether a play-test runs instead of the editing view (Tab switches).</summary>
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

    private void ShowSelection()
    {
        var model = _commands!.Model;
        if (model.Selection is { } s && model.Exists(s))
        {
            var (center, size) = EditBoxes.Of(model, s);
            var offset = _grabbed == s ? _preview : Vector3.Zero;
            if (_resize != Vector3.Zero)
            {
                // A floor keeps its top and its near end: it grows down and forward.
                var floor = model.Level.Objects[s.Index].Kind is LevelObjectKind.Floor or LevelObjectKind.Buildings;
                offset += floor ? new Vector3(0f, -_resize.Y * 0.5f, _resize.Z * 0.5f) : Vector3.Zero;
                size = Vector3.Max(size + _resize, new Vector3(model.Grid));
            }

            _markers!.Outline(center + offset, size);
            _markers.Handles(_resize == Vector3.Zero ? EditHandles.Of(model, s, View.Position) : [], offset);
        }
        else
        {
            _markers!.Outline(null, Vector3.Zero);
            _markers.Handles([], Vector3.Zero);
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
        _panel?.ShowProblems(LevelCheck.Check(model.FileName, model.Level, JsonLineMap.Of(model.Text)));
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
}
