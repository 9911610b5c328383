using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.LevelSelection;

/// <summary>
/// Draws a medal picture from shapes: the <see cref="Image.Sprite"/> of the medal image on the
/// same object names the picture, and this paints the disc and its rim in that medal's colours
/// (gold, silver, bronze, or a faint grey for a finished run that earned none).
/// </summary>
public sealed class MedalPicture : Component
{
    /// <summary>The picture names of the medals by medal index, best first; the last is "no medal".</summary>
    public static IReadOnlyList<string> Sprites { get; } = ["medal_gold", "medal_silver", "medal_bronze", "medal_none"];

    private static readonly Color[] Faces =
    [
        new(1f, 0.79f, 0.2f, 1f),
        new(0.8f, 0.84f, 0.9f, 1f),
        new(0.84f, 0.52f, 0.27f, 1f),
        new(0.55f, 0.58f, 0.64f, 0.55f),
    ];

    private static readonly Color[] Rims =
    [
        new(0.86f, 0.56f, 0.05f, 1f),
        new(0.55f, 0.6f, 0.68f, 1f),
        new(0.6f, 0.33f, 0.14f, 1f),
        new(0.4f, 0.43f, 0.5f, 0.55f),
    ];

    private string? _painted;
    private bool _hasPainted;

    /// <summary>The medal image whose picture name is drawn; the image on the same object when none is set.</summary>
    public Image? Picture { get; set; }

    /// <summary>The disc.</summary>
    public Image? Face { get; set; }

    /// <summary>The ring drawn over the disc's edge.</summary>
    public Image? Rim { get; set; }

    /// <summary>
    /// Medal index a picture name stands for: its place in <see cref="Sprites"/>, else by the
    /// metal its name mentions; "no medal" (3) for anything else.
    /// </summary>
    public static int IndexOf(string? sprite)
    {
        if (sprite is null)
        {
            return Sprites.Count - 1;
        }

        for (var i = 0; i < Sprites.Count; i++)
        {
            if (string.Equals(Sprites[i], sprite, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return sprite.Contains("gold", StringComparison.OrdinalIgnoreCase) ? 0
            : sprite.Contains("silver", StringComparison.OrdinalIgnoreCase) ? 1
            : sprite.Contains("bronze", StringComparison.OrdinalIgnoreCase) ? 2
            : Sprites.Count - 1;
    }

    /// <summary>Paints the shapes for the picture now named by the face.</summary>
    public void Paint()
    {
        var sprite = Source?.Sprite;
        var index = IndexOf(sprite);
        if (Face is not null)
        {
            Face.Color = Faces[index];
        }

        if (Rim is not null)
        {
            Rim.Color = Rims[index];
        }

        _painted = sprite;
        _hasPainted = true;
    }

    private Image? Source => Picture ??= GetComponent<Image>();

    protected override void Start() => Paint();

    /// <summary>Repaints when the picture changed during the frame.</summary>
    protected override void LateUpdate()
    {
        if (!_hasPainted || !string.Equals(_painted, Source?.Sprite, StringComparison.Ordinal))
        {
            Paint();
        }
    }
}
