using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// Sits on a built level's root beside its <see cref="LevelBehaviour"/>. When the level is
/// loaded it makes the level's fog and ambient light the scene's and passes the level's events
/// on to the track (<see cref="LevelEvents"/>): the load, the completion, and the finish line's
/// call that completes the level. Only one level is in the scene at a time.
/// </summary>
public sealed class LevelRootBehaviour : Component
{
    private Action<bool, float>? _completeLevel;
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
        LevelBehaviour.Completed += OnCompleted;
        _listening = true;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (_listening)
        {
            LevelBehaviour.Loaded -= OnLoaded;
            LevelBehaviour.Completed -= OnCompleted;
            _listening = false;
        }

        if (_completeLevel is not null && LevelEvents.CompleteLevel == _completeLevel)
        {
            LevelEvents.CompleteLevel = null;
        }

        _completeLevel = null;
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

        var level = GetComponent<LevelBehaviour>();
        if (level is not null)
        {
            _completeLevel = level.Complete;
            LevelEvents.CompleteLevel = _completeLevel;
        }

        LevelEvents.RaiseLoaded();
    }

    private void OnCompleted(bool success) => LevelEvents.RaiseCompleted(success);
}
