using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>
/// Bends a one-line text along an arch: while <see cref="WarpText"/> runs, the text on this
/// object is hidden and each of its characters is drawn by a child text of its own, raised and
/// turned to follow the arch. The routine lays the characters out again whenever the text changes.
/// </summary>
public sealed class WarpTextExample : Component
{
    private readonly List<Text> _glyphs = [];
    private string? _laidOut;

    /// <summary>How high the middle of the arch rises above its ends, in units; negative bends downwards.</summary>
    public float CurveScale { get; set; } = 30f;

    /// <summary>The characters laid out along the arch, in text order.</summary>
    public IReadOnlyList<Text> Glyphs => _glyphs;

    /// <summary>The bending routine; it runs until its owner stops it.</summary>
    public IEnumerator<Wait> WarpText()
    {
        while (true)
        {
            if (GetComponent<Text>() is { } source)
            {
                source.Enabled = false;
                if (!string.Equals(_laidOut, source.Value, StringComparison.Ordinal))
                {
                    Layout(source);
                }
            }

            yield return Wait.NextFrame;
        }
    }

    private void Layout(Text source)
    {
        _laidOut = source.Value;
        var characters = source.Value;
        while (_glyphs.Count < characters.Length)
        {
            var glyph = RectTransform.Create("Glyph" + _glyphs.Count, Transform).SceneObject.AddComponent<Text>();
            glyph.RaycastTarget = false;
            glyph.Alignment = TextAnchor.MiddleCenter;
            glyph.WrapText = false;
            _glyphs.Add(glyph);
        }

        var widths = new float[characters.Length];
        var total = 0f;
        for (var i = 0; i < _glyphs.Count; i++)
        {
            var glyph = _glyphs[i];
            glyph.SceneObject.SetActive(i < characters.Length);
            if (i >= characters.Length)
            {
                continue;
            }

            glyph.Value = characters[i].ToString();
            glyph.FontSize = source.FontSize;
            glyph.Bold = source.Bold;
            glyph.Color = source.Color;
            widths[i] = glyph.PreferredWidth;
            total += widths[i];
        }

        var half = MathF.Max(total * 0.5f, 1f);
        var x = -total * 0.5f;
        for (var i = 0; i < characters.Length; i++)
        {
            var centre = x + (widths[i] * 0.5f);
            x += widths[i];
            var u = centre / half;
            var rect = _glyphs[i].RectTransform;
            rect.SizeDelta = new Vector2(MathF.Max(widths[i], 1f) * 1.2f, source.FontSize * 1.5f);
            rect.AnchoredPosition = new Vector2(centre, CurveScale * (1f - (u * u)));
            var slope = -2f * CurveScale * u / half;
            rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan(slope) * 180f / MathF.PI);
        }
    }
}
