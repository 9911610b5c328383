using Game.Scripts.Cameras;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using ZivAzorarov.Game.Scripts.Controllers;

namespace Tessivo.Game.Scene;

/// <summary>
/// Points the persistent camera rigs at the player's character of each level as it loads and
/// puts the camera back on the running rig: the controller lives in the persistent scene, so
/// without this every level after the first would start on the finish rig. A new level opens
/// on its <see cref="StartRig"/>, cut to at once (no swoop from the last level's finish), which
/// frames the character in the middle of the screen above the hint; the run's first drag hands
/// the camera to the running rig.
/// </summary>
public sealed class LevelCameraBinder : Component
{
    /// <summary>The rigs whose target is the player, running rig first.</summary>
    public IList<CameraRig> Rigs { get; } = [];

    public CameraController? Controller { get; set; }

    /// <summary>The rig that frames the character while the level waits for the first drag; it outranks the others while active.</summary>
    public CameraRig? StartRig { get; set; }

    /// <summary>The brain that is cut to the start rig on every level load.</summary>
    public CameraBrain? Brain { get; set; }

    protected override void Awake()
    {
        LevelBehaviour.Loaded += OnLevelLoaded;
        LevelBehaviour.Started += OnLevelStarted;
        StartRig?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        LevelBehaviour.Loaded -= OnLevelLoaded;
        LevelBehaviour.Started -= OnLevelStarted;
    }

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

        if (StartRig is { IsDestroyed: false } start)
        {
            start.Follow = player?.Transform;
            start.SceneObject.SetActive(player is not null);
        }

        Brain?.Cut();
    }

    private void OnLevelStarted()
    {
        if (StartRig is { IsDestroyed: false } start)
        {
            start.SceneObject.SetActive(false);
        }
    }
}
