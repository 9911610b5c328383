using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.UI;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Scene;

namespace Tessivo.Game.Editor.View;

/// <summary>
/// Shows why a level file cannot be edited and looks at the file again twice a second (real
/// time): once it reads as a level the fault goes and the editor opens on it.
/// </summary>
public sealed class EditorFaultBehaviour : Component
{
    public const float RetrySeconds = 0.5f;

    private Func<(LevelEditModel? Model, string? Fault)>? _retry;
    private EditorBehaviour? _editor;
    private SceneObject? _canvas;
    private Text? _text;
    private float _wait;

    /// <summary>The fault on screen now; null once the editor has opened.</summary>
    public string? Fault { get; private set; }

    public void Show(string fault, Func<(LevelEditModel? Model, string? Fault)> retry, EditorBehaviour editor)
    {
        _retry = retry;
        _editor = editor;
        Fault = fault;
        new SceneObject("FaultCamera", Runtime).AddComponent<Camera>();
        _canvas = new SceneObject("EditorFaultCanvas", Runtime);
        var canvas = _canvas.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 800f);
        canvas.MatchWidthOrHeight = 1f;
        UiFactory.Image(UiFactory.Stretch(canvas.Transform, "Veil"), new Color(0.12f, 0.05f, 0.06f, 0.92f));
        var rect = UiFactory.Place(canvas.Transform, "Fault", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 400f));
        _text = UiFactory.Text(rect, "", 20f, new Color(1f, 0.85f, 0.8f));
        _text.Value = "This level cannot be edited until the file is fixed:\n\n" + fault;
    }

    protected override void Update()
    {
        if (_retry is null)
        {
            return;
        }

        _wait += Runtime.Clock.UnscaledDeltaTime;
        if (_wait < RetrySeconds)
        {
            return;
        }

        _wait = 0f;
        var (model, fault) = _retry();
        if (model is null)
        {
            Fault = fault;
            _text!.Value = "This level cannot be edited until the file is fixed:\n\n" + fault;
            return;
        }

        _retry = null;
        Fault = null;
        Runtime.Destroy(_canvas);
        Runtime.Destroy(Runtime.Find("FaultCamera"));
        _editor!.Open(model);
    }
}
