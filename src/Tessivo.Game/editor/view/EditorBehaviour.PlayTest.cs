/*
 * Swaps the editing view for a running play-test and back. StartPlayTest tears down the built
 * level, hides the camera and markers and sets _play, so that Update runs UpdatePlayTest in place
 * of the key and pointer handling. UpdatePlayTest steps the run until a key or the finish ends it,
 * then restores the view through Rebuild and leaves the outcome in _note.
 */
using Game.Scripts.Effects;
using Tessivo.Engine.Input;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Game.Editor.View;

public sealed partial class EditorBehaviour
{
    private void StartPlayTest(bool record)
    {
        var model = _commands!.Model;
        var file = model.Level;
        if (model.Selection is { Kind: EditTargetKind.Object } s && model.Level.Objects[s.Index].Kind == LevelObjectKind.Checkpoint)
        {
            // From the selected checkpoint: the character starts where a respawn there would put it.
            file = file with { Player = file.Player with { Feet = model.Level.Objects[s.Index].Center } };
        }

        if (_levelRoot is not null)
        {
            Runtime.DestroyImmediate(_levelRoot);
            _levelRoot = null;
        }

        _cameraObject!.SetActive(false);
        ShowPanel(EditorContentTypes.PlayTestPanel);
        _markers!.SetVisible(false);
        TechnicalVolumes.Shown = false;
        _play = new PlayTest(Runtime, file, record);
    }

    private void UpdatePlayTest()
    {
        var play = _play!;
        play.Update(Runtime.Clock.UnscaledDeltaTime);
        _playPanel?.Show(play.Record, play.RunSeconds, play.FinishTime);
        // Crossing the finish does not return at once: the finish time stays on the panel until
        // SinceFinish passes 1.5.
        var back = Runtime.Input.GetKeyDown(Key.Tab) || Runtime.Input.GetKeyDown(Key.Escape) || play.SinceFinish > 1.5f;
        if (!back)
        {
            return;
        }

        play.Stop();
        _play = null;
        _cameraObject!.SetActive(true);
        ShowPanel(EditorContentTypes.EditorPanel);
        _markers!.SetVisible(true);
        TechnicalVolumes.Shown = true;
        Rebuild();
        if (play.FinishTime is { } time)
        {
            // The route is recorded before _note is written, because the Changed handler added in
            // Open clears _note.
            var recorded = play.Record ? _commands!.RecordRoute(play.Recorded) : default;
            _note = $"play-test finished in {time:0.00} s" + (play.Record ? " · " + recorded.Message : "");
        }
        else
        {
            _note = "play-test stopped";
        }
    }
}
