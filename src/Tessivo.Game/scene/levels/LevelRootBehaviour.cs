using Game.Scripts.Controllers;
using Tessivo.Engine.Core;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// Sits on a built level's root beside its <see cref="LevelBehaviour"/>. When the level is
/// loaded it makes the level's fog and ambient light the scene's. Only one level is in the scene
/// at a time.
/// </summary>
public sealed class LevelRootBehaviour : Component
{
    private bool _listening;

    /// <summary>The level file the level was built from.</summary>
    public LevelFile? File { get; set; }

    protected override void OnEnable()
    {
        if (_listening)
        {
            return;
        }

        LevelBehaviour.Loaded += OnLoaded;
        _listening = true;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (_listening)
        {
            LevelBehaviour.Loaded -= OnLoaded;
            _listening = false;
        }
    }

    private void OnLoaded()
    {
        if (File is { } file)
        {
            var settings = Runtime.RenderSettings;
            settings.AmbientColor = file.Sky.Ambient;
            settings.FogEnabled = file.Fog.Enabled;
            settings.FogColor = file.Fog.Color;
            settings.FogStart = file.Fog.Start;
            settings.FogEnd = file.Fog.End;
        }

    }
}
