using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace Tessivo.Game.Scene;

/// <summary>Turns the loading ring's arc while the panel shows, on real time so a paused game still spins it.</summary>
public sealed class LoadingSpinnerBehaviour : Component
{
    private Tween? _spin;

    public Transform? Arc { get; set; }

    protected override void OnEnable()
    {
        if (Arc is null)
        {
            return;
        }

        _spin = Arc.LocalRotateBy(new System.Numerics.Vector3(0f, 0f, -360f), 1.2f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental)
            .SetRealTime();
    }

    protected override void OnDisable()
    {
        _spin?.Kill();
        _spin = null;
    }
}
