using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Character;

/// <summary>
/// The material slots of one renderer of the track or the character. A material is its
/// colour here; <see cref="MaterialsChanged"/> is where the renderer picks the new slots up.
/// <see cref="Color"/> is the first slot's colour, so material fades tween it.
/// </summary>
public sealed class MaterialSlotsBehaviour : Component, IColorTarget
{
    private Color[] _materials = [Color.White];

    /// <summary>Raised after the slots were assigned or the first slot's colour changed.</summary>
    public event Action<MaterialSlotsBehaviour>? MaterialsChanged;

    /// <summary>A copy of the slots; assign an array to replace them all.</summary>
    public Color[] Materials
    {
        get => (Color[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = (Color[])value.Clone();
            MaterialsChanged?.Invoke(this);
        }
    }

    /// <summary>The first slot's colour (white when there are no slots).</summary>
    public Color Color
    {
        get => _materials.Length > 0 ? _materials[0] : Color.White;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = [value];
            }
            else
            {
                _materials[0] = value;
            }

            MaterialsChanged?.Invoke(this);
        }
    }
}
