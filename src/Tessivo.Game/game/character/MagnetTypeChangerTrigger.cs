using Game.Scripts.Interactables;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Character;

/// <summary>Gives the player its magnet type, fades its own visual out over 0.2 s and then switches itself off.</summary>
public sealed class MagnetTypeChangerTrigger : PlayerBehaviourInteractableBase
{
    public MagnetType MagnetType { get; set; }

    /// <summary>The changer's own visual.</summary>
    public MaterialSlotsBehaviour? Renderer { get; set; }

    /// <summary>Authoring data: the visual's material per type.</summary>
    public MagnetTypeMaterialDictionary MagnetTypeMaterialDictionary { get; } = [];

    public override void TriggerEnter(PlayerBehaviour t)
    {
        t.ChangeMagnetType(MagnetType);
        var holder = SceneObject;
        if (Renderer is null)
        {
            Runtime.Tweens.Value(0f, 1f, 0.2f, _ => { }).SetTarget(this).OnComplete(() => holder.SetActive(false));
            return;
        }

        Renderer.FadeTo(0f, 0.2f).OnComplete(() => holder.SetActive(false));
    }

    public override void TriggerExit(PlayerBehaviour t)
    {
    }
}
