using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Game.Scripts.Effects;

/// <summary>
/// Sits beside the renderer of a technical volume and keeps it drawn only while
/// <see cref="TechnicalVolumes.Shown"/> is on, so a trigger never shows as a band in the track.
/// </summary>
public sealed class TechnicalVolumeBehaviour : Component
{
    private PrimitiveRenderer? _renderer;
    private bool _listening;

    protected override void Awake()
    {
        _renderer = GetComponent<PrimitiveRenderer>();
        TechnicalVolumes.ShownChanged += Apply;
        _listening = true;
        Apply(TechnicalVolumes.Shown);
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            TechnicalVolumes.ShownChanged -= Apply;
            _listening = false;
        }
    }

    private void Apply(bool shown)
    {
        if (_renderer is { IsDestroyed: false })
        {
            _renderer.Enabled = shown;
        }
    }
}
