using System.Numerics;
using Raylib_cs;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Render;

/// <summary>
/// Draws a <see cref="UiDrawList"/> as it is, in order, over the 3D scene: shapes as triangles,
/// text runs with the UI fonts, clips as scissor rectangles nested by intersection.
/// </summary>
internal sealed class UiRenderer
{
    private readonly FontSet _fonts;
    private readonly Shader _flat;
    private readonly UiTessellator _tessellator = new();
    private readonly List<UiVertex> _triangles = [];
    private readonly ClipStack _clips = new();
    private bool _flatShading;

    public UiRenderer(FontSet fonts, Shader flat)
    {
        _fonts = fonts;
        _flat = flat;
    }

    public void Draw(UiDrawList list)
    {
        if (list.Count == 0)
        {
            return;
        }

        // UI triangles come in either winding (rotations, mirrored pieces): draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case UiDrawKind.Shape:
                    DrawShape(command);
                    break;
                case UiDrawKind.Text:
                    DrawText(command);
                    break;
                case UiDrawKind.PushClip:
                {
                    var (x, y, w, h) = _clips.Push(command.Rect);
                    Raylib.BeginScissorMode(x, y, w, h);
                    break;
                }

                case UiDrawKind.PopClip:
                    if (_clips.Pop() is var (x2, y2, w2, h2))
                    {
                        Raylib.BeginScissorMode(x2, y2, w2, h2);
                    }
                    else
                    {
                        Raylib.EndScissorMode();
                    }

                    break;
            }
        }

        if (_clips.Depth > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }

        UseFlatShading(false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawShape(in UiDrawCommand command)
    {
        if (command.Color.A <= 0f)
        {
            return;
        }

        _triangles.Clear();
        _tessellator.Tessellate(command, _triangles);
        if (_triangles.Count == 0)
        {
            return;
        }

        var c = ColorConvert.ToRaylib(command.Color);
        UseFlatShading(true);
        Rlgl.CheckRenderBatchLimit(_triangles.Count);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.TexCoord2f(0f, 0f);
        foreach (var v in _triangles)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, v.Alpha >= 1f ? c.A : (byte)MathF.Round(c.A * v.Alpha));
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in UiDrawCommand command)
    {
        if (string.IsNullOrEmpty(command.Text) || command.Color.A <= 0f || !(command.FontSize > 0f))
        {
            return;
        }

        UseFlatShading(false);
        var color = ColorConvert.ToRaylib(command.Color);
        var position = new Vector2(command.Rect.X, command.Rect.Y);
        if (command.Rotation == 0f)
        {
            // Whole pixels keep the top-left glyph edges where the atlas put them: crisper text.
            _fonts.Draw(command.Text, command.Bold, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), command.FontSize, color);
        }
        else
        {
            _fonts.DrawRotated(command.Text, command.Bold, position, command.Pivot, command.Rotation, command.FontSize, color);
        }
    }

    /// <summary>
    /// Switches between the vertex-colour shader (shapes) and raylib's default one (text). A switch
    /// flushes raylib's batch, so shapes in a row stay in one draw call.
    /// </summary>
    private void UseFlatShading(bool on)
    {
        if (on == _flatShading)
        {
            return;
        }

        _flatShading = on;
        if (on)
        {
            Raylib.BeginShaderMode(_flat);
        }
        else
        {
            Raylib.EndShaderMode();
        }
    }
}
