using Tessivo.Engine.Core;

namespace Game.Scripts.Character;

/// <summary>The player's magnet type and the material swap that shows it.</summary>
public sealed partial class PlayerBehaviour
{
    private MagnetType _magnetType;

    /// <summary>Raised with the new type whenever the player's magnet type is set (also to the same type).</summary>
    public static event Action<MagnetType> MagnetTypeChanged = static _ => { };

    public MagnetType MagnetType => _magnetType;

    /// <summary>Per type, which material goes into which slot of which renderer of the character.</summary>
    public MagnetTypeRendererDictionary MagnetTypeRendererDictionary { get; } = [];

    /// <summary>The point the dissolve effect works from.</summary>
    public Transform? DissolveTargetTransform { get; set; }

    /// <summary>Sets the starting type (before the level runs), without swapping materials.</summary>
    public void SetInitialMagnetType(MagnetType type) => _magnetType = type;

    /// <summary>Swaps the character's materials to those of <paramref name="magnetType"/>, takes the type and announces it.</summary>
    public void ChangeMagnetType(MagnetType magnetType)
    {
        if (MagnetTypeRendererDictionary.TryGetValue(magnetType, out var renderers))
        {
            foreach (var (renderer, slots) in renderers)
            {
                var materials = renderer.Materials;
                foreach (var (index, material) in slots)
                {
                    if (index >= 0 && index < materials.Length)
                    {
                        materials[index] = material;
                    }
                }

                renderer.Materials = materials;
            }
        }

        _magnetType = magnetType;
        MagnetTypeChanged(magnetType);
    }

    /// <summary>Drops every handler but the empty one (a new game world).</summary>
    public static void ResetMagnetTypeChanged() => MagnetTypeChanged = static _ => { };
}
