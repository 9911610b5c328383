using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;

namespace Game.Scripts.Creative;

/// <summary>
/// A pointer picture drawn by the game in place of the system pointer, for recording footage.
/// It sits on the canvas and follows the mouse every frame. Keys: K shows the previous picture
/// and L the next (both wrap around), Space toggles between the picture and the system pointer;
/// only the first of them pressed in a frame acts, in that order. Enabling the component shows
/// the current picture and hides the system pointer; disabling it shows the system pointer.
/// </summary>
public sealed class FakeCursor : Component
{
    private SceneObject[] _cursors = [];
    private bool _enabled;

    /// <summary>The pointer pictures (objects under this one); one of them shows at a time.</summary>
    public SceneObject[] Cursors
    {
        get => _cursors;
        set => _cursors = value ?? [];
    }

    /// <summary>Index of the picture in <see cref="Cursors"/> that shows.</summary>
    public int currentCursor { get; set; }

    /// <summary>Whether the fake pointer is showing (rather than the system one).</summary>
    public bool IsShowing => _enabled;

    protected override void OnEnable()
    {
        Runtime.Input.CursorVisible = false;
        DeactivateAll();
        ActivateCurrent(true);
        _enabled = true;
    }

    protected override void OnDisable() => Runtime.Input.CursorVisible = true;

    protected override void Update()
    {
        var input = Runtime.Input;
        Transform.Position = new Vector3(UiSystem.WindowToScreen(Runtime, input.PointerPosition), Transform.Position.Z);
        if (input.GetKeyDown(Key.K))
        {
            Select(currentCursor == 0 ? _cursors.Length - 1 : currentCursor - 1);
        }
        else if (input.GetKeyDown(Key.L))
        {
            Select(currentCursor + 1 >= _cursors.Length ? 0 : currentCursor + 1);
        }
        else if (input.GetKeyDown(Key.Space))
        {
            Toggle();
        }
    }

    private void Select(int index)
    {
        currentCursor = index;
        DeactivateAll();
        ActivateCurrent(true);
    }

    private void Toggle()
    {
        if (_enabled)
        {
            Runtime.Input.CursorVisible = true;
            ActivateCurrent(false);
        }
        else
        {
            Runtime.Input.CursorVisible = false;
            ActivateCurrent(true);
        }

        _enabled = !_enabled;
    }

    private void DeactivateAll()
    {
        foreach (var cursor in _cursors)
        {
            cursor.SetActive(false);
        }
    }

    private void ActivateCurrent(bool active)
    {
        if (currentCursor >= 0 && currentCursor < _cursors.Length)
        {
            _cursors[currentCursor].SetActive(active);
        }
    }
}
