using Game.Scripts.Character;
using Tessivo.Engine.Animation;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Game.Scripts.Replay;

/// <summary>
/// The ghost's body: the character's model and parts, drawn translucent without shadows, with
/// an animator that holds whatever pose it is told (the character's states without their
/// transitions, played at speed 0). It has no collider and no character component, so nothing on
/// the track sees it.
/// </summary>
internal sealed class GhostModel
{
    /// <summary>How opaque the ghost is where it does not stand in front of the character.</summary>
    public const float Opacity = 0.38f;

    /// <summary>How opaque it is while it stands where the camera looks through it at the character.</summary>
    public const float OpacityInFront = 0.12f;

    private readonly PrimitiveRenderer[] _renderers;
    private readonly Animator _animator;
    private readonly Transform _model;
    private byte _magnet = byte.MaxValue;
    private float _opacity = -1f;

    public GhostModel(EngineRuntime runtime)
    {
        Root = new SceneObject("Ghost", runtime);
        runtime.DontDestroyOnLoad(Root);
        var adapter = CharacterModelFactory.Create(Root);
        adapter.Parent = null;
        _model = adapter.Transform;
        _animator = adapter.Animator ?? throw new InvalidOperationException("The character model has no animator.");
        _animator.Controller = PoseController();
        _animator.Speed = 0f;
        _animator.Enabled = false;
        CharacterVisuals.Dress(_model);
        _renderers = [.. Root.GetComponentsInChildren<PrimitiveRenderer>(includeInactive: true)];
        foreach (var renderer in _renderers)
        {
            renderer.Material.Transparent = true;
            renderer.Material.CastsShadows = false;
            renderer.Material.ReceivesShadows = false;
            renderer.Material.Gloss = 0f;
            renderer.Material.Emission = 0.35f;

            // A bright outline reads as a ghost at any distance, where a flat tint melts into the track.
            renderer.Material.Fresnel = 0.8f;
            renderer.Material.Rim = 0.6f;
        }

        Root.SetActive(false);
    }

    public SceneObject Root { get; }

    /// <summary>Puts the ghost in sample <paramref name="i"/> of <paramref name="track"/>, drawn at <paramref name="opacity"/>.</summary>
    public void Show(GhostTrack track, int i, float opacity)
    {
        if (!Root.ActiveSelf)
        {
            Root.SetActive(true);
        }

        Root.Transform.Position = track.Position(i);
        _model.Rotation = track.Rotation(i);
        var state = track.State(i);
        if (state < track.StateNames.Count)
        {
            _animator.Play(track.StateNames[state], Math.Max(0f, track.StateTime(i)));
            _animator.Advance(0f);
        }

        Tint(track.Magnet(i), opacity);
    }

    public void Hide()
    {
        if (Root.ActiveSelf)
        {
            Root.SetActive(false);
        }
    }

    private void Tint(byte magnet, float opacity)
    {
        if (magnet == _magnet && opacity == _opacity)
        {
            return;
        }

        _magnet = magnet;
        _opacity = opacity;
        var color = CharacterVisuals.SuitColor((MagnetType)magnet, SuitShade.Light);
        foreach (var renderer in _renderers)
        {
            renderer.Material.Color = new Color(color.R, color.G, color.B, opacity);
        }
    }

    /// <summary>The character's states with their clips and nothing that would move on from them.</summary>
    private static AnimatorController PoseController()
    {
        var source = CharacterModelFactory.CreateController();
        var pose = new AnimatorController("GhostPose");
        foreach (var state in source.States)
        {
            pose.AddState(state.Name, state.Clip);
        }

        return pose;
    }
}
