using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Render.Tests.Window;

/// <summary>Small scenes for the frame tests: a camera on black with flat (ambient-only) light, and coloured primitives.</summary>
internal static class TestScenes
{
    /// <summary>A camera at the origin looking along +z over a black background; every surface shows its own colour.</summary>
    public static Camera FlatCamera(EngineRuntime runtime)
    {
        runtime.RenderSettings.AmbientColor = Color.White;
        runtime.RenderSettings.FogEnabled = false;
        var obj = new SceneObject("Camera", runtime);
        var camera = obj.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.Black;
        return camera;
    }

    public static PrimitiveRenderer Primitive(EngineRuntime runtime, Vector3 position, Vector3 scale, Color color, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var obj = new SceneObject(shape.ToString(), runtime);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Material = new Material(color);
        return r;
    }

    public static UiDrawCommand Rect(RectangleF rect, Color color) => new()
    {
        Kind = UiDrawKind.Shape,
        Rect = rect,
        Color = color,
        FillAmount = 1f,
    };

    /// <summary>The centre of the pixels matching <paramref name="match"/>, with their count.</summary>
    public static (Vector2 Centre, int Count) Find(FrameCapture frame, Func<byte, byte, byte, bool> match)
    {
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var (r, g, b, _) = frame.Pixel(x, y);
                if (match(r, g, b))
                {
                    sum += new Vector2(x + 0.5f, y + 0.5f);
                    count++;
                }
            }
        }

        return (count == 0 ? new Vector2(float.NaN) : sum / count, count);
    }
}
