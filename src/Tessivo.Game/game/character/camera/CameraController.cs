using Game.Scripts.Cameras;
using Game.Scripts.Interactables;
using ZoviraUtils;

namespace ZivAzorarov.Game.Scripts.Controllers;

/// <summary>
/// Keeps exactly one of the scene's camera rigs active: rig 0 while running, rig 1 (the finish
/// rig) once the finish line is crossed. Nothing switches back to rig 0; a controller placed in
/// each level starts every level on rig 0, one in the persistent scene keeps the finish rig.
/// </summary>
public sealed class CameraController : SingletonBehaviour<CameraController>
{
    private readonly List<CameraRig?> _virtualCameras = [];
    private int _currentIndex;

    /// <summary>The rigs in order, set in the scene: index 0 the running rig, index 1 the finish rig.</summary>
    public IList<CameraRig?> VirtualCameras => _virtualCameras;

    /// <summary>The index of the active rig (taken modulo the number of rigs); setting it updates the rigs.</summary>
    public int CurrentIndex
    {
        get => _currentIndex;
        set
        {
            _currentIndex = value;
            Instance?.UpdateCamera();
        }
    }

    /// <summary>
    /// Deactivates every rig, then activates the one at the current index modulo the rig count
    /// (a negative index counts from the end). With no rigs nothing happens.
    /// </summary>
    public void UpdateCamera()
    {
        var count = _virtualCameras.Count;
        if (count == 0)
        {
            return;
        }

        foreach (var rig in _virtualCameras)
        {
            if (rig is { IsDestroyed: false, SceneObject.IsDestroyed: false })
            {
                rig.SceneObject.SetActive(false);
            }
        }

        var index = ((_currentIndex % count) + count) % count;
        var active = _virtualCameras[index];
        if (active is { IsDestroyed: false, SceneObject.IsDestroyed: false })
        {
            active.SceneObject.SetActive(true);
        }
    }

    protected override void OnAwake() => UpdateCamera();

    protected override void OnEnable() => FinishlineInteractable.CrossedFinishLine += OnCrossedFinishLine;

    protected override void OnDisable() => FinishlineInteractable.CrossedFinishLine -= OnCrossedFinishLine;

    private void OnCrossedFinishLine() => CurrentIndex = 1;
}
