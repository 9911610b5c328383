using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>
/// A title bent along an arc. A text element draws one straight run, so the title is made of
/// one child text per letter, each placed and turned along a circle whose bend is
/// <see cref="BendDegrees"/> (the angle the word spans; positive bulges up like a rainbow, 0 is
/// straight). <see cref="WarpText"/> animates the bend from straight to its rest value with a
/// gentle wave that dies out over <see cref="Duration"/> seconds of real time.
/// </summary>
public sealed class WarpTextExample : Component
{
    private readonly List<RectTransform> _letters = [];
    private readonly List<float> _widths = [];
    private string _value = string.Empty;
    private float _fontSize = 80f;
    private Color _color = Color.White;
    private bool _bold = true;
    private float _bendDegrees = 36f;
    private float _duration = 1.2f;
    private int _generation;
    private RoutineHandle? _routine;

    /// <summary>The text shown; setting it rebuilds the letters.</summary>
    public string Value
    {
        get => _value;
        set
        {
            _value = value ?? string.Empty;
            Rebuild();
        }
    }

    /// <summary>Line height of the letters in reference pixels; setting it rebuilds the letters.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be a positive number.");
            Rebuild();
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            foreach (var letter in _letters)
            {
                letter.SceneObject.GetComponent<Text>()!.Color = value;
            }
        }
    }

    /// <summary>Whether the letters are bold; setting it rebuilds the letters.</summary>
    public bool Bold
    {
        get => _bold;
        set
        {
            _bold = value;
            Rebuild();
        }
    }

    /// <summary>The angle in degrees the word spans at rest; 0 draws it straight.</summary>
    public float BendDegrees
    {
        get => _bendDegrees;
        set
        {
            _bendDegrees = float.IsFinite(value) ? Math.Clamp(value, -300f, 300f) : 0f;
            Apply(_bendDegrees);
        }
    }

    /// <summary>Seconds the bending routine runs.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The bend now shown, in degrees.</summary>
    public float CurrentBend { get; private set; }

    /// <summary>The letter elements, left to right.</summary>
    public IReadOnlyList<RectTransform> Letters => _letters;

    /// <summary>
    /// Bends the title from straight to its rest bend, overshooting a little and settling, over
    /// <see cref="Duration"/> seconds of real time. A newer run of the routine ends an older one.
    /// </summary>
    public IEnumerator<Wait> WarpText()
    {
        var generation = ++_generation;
        var elapsed = 0f;
        while (elapsed < _duration)
        {
            var p = elapsed / _duration;
            var fade = (1f - p) * (1f - p);
            Apply(_bendDegrees * (1f - (fade * MathF.Cos(3f * MathF.PI * p))));
            yield return Wait.NextFrame;
            if (generation != _generation)
            {
                yield break;
            }

            elapsed += Clock.UnscaledDeltaTime;
        }

        Apply(_bendDegrees);
    }

    /// <summary>Starts <see cref="WarpText"/> on this element, ending a run still under way; a hidden title just rests bent.</summary>
    public void Play()
    {
        if (_routine is { IsRunning: true } running)
        {
            StopRoutine(running);
        }

        _routine = null;
        if (!IsActiveAndEnabled)
        {
            _generation++;
            Apply(_bendDegrees);
            return;
        }

        _routine = StartRoutine(WarpText());
    }

    private void Rebuild()
    {
        if (SceneObject is null)
        {
            return;
        }

        foreach (var letter in _letters)
        {
            Runtime.DestroyImmediate(letter.SceneObject);
        }

        _letters.Clear();
        _widths.Clear();
        for (var i = 0; i < _value.Length; i++)
        {
            var rect = RectTransform.Create("Letter " + i, Transform);
            rect.AnchorMin = new Vector2(0.5f, 0.5f);
            rect.AnchorMax = new Vector2(0.5f, 0.5f);
            var text = rect.SceneObject.AddComponent<Text>();
            text.Value = _value[i].ToString();
            text.FontSize = _fontSize;
            text.Bold = _bold;
            text.Color = _color;
            text.Alignment = TextAnchor.MiddleCenter;
            text.WrapText = false;
            text.RichText = false;
            text.RaycastTarget = false;
            var width = char.IsWhiteSpace(_value[i]) ? _fontSize * 0.32f : text.PreferredWidth;
            rect.SizeDelta = new Vector2(width + (_fontSize * 0.2f), _fontSize * 1.3f);
            _letters.Add(rect);
            _widths.Add(width);
        }

        Apply(CurrentBend);
    }

    /// <summary>Places the letters on a circle through the word's centre spanning <paramref name="bend"/> degrees.</summary>
    private void Apply(float bend)
    {
        CurrentBend = bend;
        var total = 0f;
        foreach (var w in _widths)
        {
            total += w;
        }

        var radians = bend * (MathF.PI / 180f);
        var straight = MathF.Abs(radians) < 1e-4f || total <= 0f;
        var radius = straight ? 0f : total / radians;
        var along = -total * 0.5f;
        for (var i = 0; i < _letters.Count; i++)
        {
            // The letter's centre, measured along the baseline from the word's centre.
            var s = along + (_widths[i] * 0.5f);
            along += _widths[i];
            var letter = _letters[i];
            if (straight)
            {
                letter.AnchoredPosition = new Vector2(s, 0f);
                letter.Transform.LocalEulerAngles = Vector3.Zero;
                continue;
            }

            var angle = s / radius;
            letter.AnchoredPosition = new Vector2(radius * MathF.Sin(angle), radius * (MathF.Cos(angle) - 1f));
            letter.Transform.LocalEulerAngles = new Vector3(0f, 0f, -angle * (180f / MathF.PI));
        }
    }
}
