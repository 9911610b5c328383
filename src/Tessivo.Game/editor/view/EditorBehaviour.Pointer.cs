/*
 * Turns one pointer's press, move and release into a selection, an edit or a camera move. The
 * press decides what is grabbed, moves only update _preview or _resize (or the camera), and the
 * release sends a single command, so the model's geometry stays untouched during a drag. Ray and
 * GroundPoint convert screen positions to points in the level for this. Update calls Pointer
 * before it compares versions, so an edit made on release is rebuilt in the same frame.
 */
using System.Numerics;
using Tessivo.Engine.Input;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.UI;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Game.Editor.View;

public sealed partial class EditorBehaviour
{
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
                // A press that starts over the UI leaves _pressAt unset, and the Move and Up cases
                // then ignore the rest of that gesture.
                case PointerPhase.Down when !EventSystem.For(Runtime).IsPointerOverUi(0):
                    _pressAt = e.Position;
                    _lastDrag = e.Position;
                    _grabbedPart = null;
                    _dragging = false;
                    _preview = Vector3.Zero;
                    _resize = Vector3.Zero;
                    var (origin, direction) = Ray(e.Position);
                    // Handles are tried before boxes, so a handle wins over an object behind or
                    // around it; the grabbed target is then the current selection.
                    _handle = model.Selection is { } selected ? EditHandles.Pick(model, selected, origin, direction) : null;
                    _grabbed = _handle is not null ? model.Selection : EditBoxes.Pick(model, origin, direction);
                    if (_grabbed is { } g)
                    {
                        // Taken on the plane at the box centre's height, the same plane Drag uses,
                        // so the difference between the two points is the pull.
                        _grabPoint = GroundPoint(e.Position, EditBoxes.Of(model, g).Center.Y) ?? Vector3.Zero;
                    }

                    break;
                case PointerPhase.Move when _pressAt is { } from:
                    // Movement under 6 pixels still counts as a click: 3 across and 4 down is 5,
                    // so nothing drags. Once _dragging is set the threshold no longer applies,
                    // even if the pointer comes back.
                    if (!_dragging && Vector2.Distance(from, e.Position) < DragPixels)
                    {
                        break;
                    }

                    // ShowSelection outlines the model's selection and shifts it only when it
                    // equals _grabbed, so the target is selected before its first preview.
                    if (!_dragging && _grabbed is { } first && model.Selection != first)
                    {
                        model.Select(first);
                    }

                    _dragging = true;
                    Drag(e.Position, input);
                    break;
                case PointerPhase.Up when _pressAt is not null:
                    if (_handle is { } handle)
                    {
                        if (handle.Kind == HandleKind.Turn && !_dragging)
                        {
                            _commands.Rotate();
                        }
                        else if (_resize != Vector3.Zero)
                        {
                            _commands.Resize(_resize);
                        }
                    }
                    else if (_dragging && _grabbed is not null && _preview != Vector3.Zero)
                    {
                        _commands.Move(_preview);
                    }
                    else if (!_dragging)
                    {
                        // A click on empty space has _grabbed null, which clears the selection.
                        model.Select(_grabbed);
                    }

                    _pressAt = null;
                    _dragging = false;
                    // Puts the moved part back at its home position; this needs _grabbedPart, so
                    // it runs before that field is cleared.
                    PreviewOffset(Vector3.Zero);
                    _preview = Vector3.Zero;
                    _resize = Vector3.Zero;
                    _handle = null;
                    _grabbedPart = null;
                    break;
            }
        }
    }

    /// <summary>
    /// How far the pointer has pulled <paramref name="handle"/> away from the box since the press:
    /// across and along the track on the ground plane through the handle, up by the screen's
    /// vertical movement at the handle's distance.
    /// </summary>
    private float HandleDistance(EditHandle handle, Vector2 at)
    {
        if (handle.Kind == HandleKind.ResizeY)
        {
            var camera = _cameraObject!.GetComponent<Camera>()!;
            var distance = Vector3.Distance(_cameraObject.Transform.Position, handle.Center);
            // World height visible at the handle's distance, divided by the screen's pixels. With
            // distance 20, a 90 degree field of view and 800 pixels it is 2 * 20 * 1 / 800 = 0.05,
            // so 40 pixels up gives 2 units.
            var unitsPerPixel = 2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) / Runtime.Screen.Height;
            return (_pressAt!.Value.Y - at.Y) * unitsPerPixel;
        }

        if (GroundPoint(at, handle.Center.Y) is not { } p || GroundPoint(_pressAt!.Value, handle.Center.Y) is not { } start)
        {
            return 0f;
        }

        // Side gives the sign, so pulling outward is positive on either face: with Side -1, going
        // from x = 2 to x = -1 gives 3.
        return handle.Side * (handle.Kind == HandleKind.ResizeX ? p.X - start.X : p.Z - start.Z);
    }

    private void Drag(Vector2 at, InputSystem input)
    {
        var model = _commands!.Model;
        if (_handle is { } handle && _grabbed is { } selected)
        {
            _resize = EditHandles.ResizeFor(model, selected, handle.Kind, HandleDistance(handle, at));
            return;
        }

        if (_grabbed is { } g)
        {
            var y = EditBoxes.Of(model, g).Center.Y;
            if (GroundPoint(at, y) is { } p)
            {
                // The offset is snapped, not the resulting position. If the ray misses the plane,
                // the last preview stays.
                var raw = p - _grabPoint;
                _preview = new Vector3((float)Snapping.Snap(raw.X, model.Grid), 0f, (float)Snapping.Snap(raw.Z, model.Grid));
                PreviewOffset(_preview);
            }

            return;
        }

        // Camera drags work on steps since the last move, unlike edits, which measure from the
        // press. With Shift the step grows with the view's distance: at 30, 60 pixels move the
        // focus 3 units.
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

        // The part is looked up once per gesture and its home position kept; each offset is added
        // to that home, so repeated previews do not add up.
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

    private (Vector3 Origin, Vector3 Direction) Ray(Vector2 screen)
    {
        var camera = _cameraObject!.GetComponent<Camera>()!;
        // An earlier event in this frame may have turned or moved View, and Update applies it to
        // the camera only at its end, so it is applied here before the ray is cast.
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

        // Steps along the ray to height y: from height 10 with d.Y = -0.5 down to 0, t is 20. A
        // negative t means the plane lies behind the camera.
        var t = (y - o.Y) / d.Y;
        return t > 0f ? o + (d * t) : null;
    }
}
