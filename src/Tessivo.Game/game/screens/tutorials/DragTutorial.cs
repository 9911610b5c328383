using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.LevelSelection;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Tutorials;

/// <summary>
/// A hand that slides along the markers' path once a second, over and over, until the first
/// drag start made while level selection is closed.
/// </summary>
public sealed class DragTutorial : TutorialBase
{
    private readonly List<Transform> _pathTransforms = [];

    /// <summary>The path markers, in order; their world positions are read when the hint plays.</summary>
    public IList<Transform> PathTransforms => _pathTransforms;

    public override void Animate(Action? onComplete, string? text, float speedMultiplier)
    {
        if (HandImage is not null && _pathTransforms.Count > 0)
        {
            HandImage.Transform.Position = _pathTransforms[0].Position;
        }

        base.Animate(onComplete, text, 1f);
        if (HandImage is null || _pathTransforms.Count == 0)
        {
            return;
        }

        var path = new Vector3[_pathTransforms.Count];
        for (var i = 0; i < path.Length; i++)
        {
            path[i] = _pathTransforms[i].Position;
        }

        if (HasInput)
        {
            InputController.DragBegin -= OnDragBegin;
            InputController.DragBegin += OnDragBegin;
        }

        HandImage.Transform.PathTo(path, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnHidden() => InputController.DragBegin -= OnDragBegin;

    private void OnDragBegin(Vector3 direction)
    {
        // Drags made while the level grid is open belong to it and do not end the hint.
        if (LevelSelectionBehaviour.IsOpened)
        {
            return;
        }

        InputController.DragBegin -= OnDragBegin;
        OnFinish(true);
    }
}
