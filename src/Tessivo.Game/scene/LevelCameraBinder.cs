using Game.Scripts.Cameras;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using ZivAzorarov.Game.Scripts.Controllers;

namespace Tessivo.Game.Scene;

/// <summary>
/// Points the persistent camera rigs at the player's character of each level as it loads and
/// puts the camera back on the running rig: the controller lives in the persistent scene, so
/// without this every level after the first would start on the finish rig.
/// </summary>
public sealed class LevelCameraBinder : Component
{
    /// <summary>The rigs whose target is the player, running rig first.</summary>
    public IList<CameraRig> Rigs { get; } = [];

    public CameraController? Controller { get; set; }

    protected override void Awake() => LevelBehaviour.Loaded += OnLevelLoaded;

    protected override void OnDestroy() => LevelBehaviour.Loaded -= OnLevelLoaded;

    private void OnLevelLoaded()
    {
        var player = Runtime.FindObjectOfType<PlayerBehaviour>();
        foreach (var rig in Rigs)
        {
            rig.Follow = player?.Transform;
        }

        if (Controller is { IsDestroyed: false })
        {
            Controller.CurrentIndex = 0;
        }
    }
}
