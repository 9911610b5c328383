using Tessivo.Engine.Core;
using Tessivo.Game.Editor.Files;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Game.Editor.View;

/// <summary>
/// Builds the editor mode: the level of <see cref="EditorSetup.LevelName"/> (or a new one) in an
/// <see cref="EditorBehaviour"/>. A file that does not read as a level is shown with its fault
/// on the <see cref="EditorFaultPanel"/> until the file is fixed, and the editor then opens on it.
/// </summary>
public static class EditorScene
{
    public static EditorBehaviour Build(EngineRuntime runtime, EditorSetup setup)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(setup);
        var files = new EditorFiles(setup.LevelsFolder, setup.SettingsFile);
        var root = new SceneObject("Editor", runtime);
        var editor = root.AddComponent<EditorBehaviour>();
        editor.Files = files;
        editor.Panels = EditorLayout.Build(runtime, editor);
        if (setup.LevelName is not { } name)
        {
            editor.Open(files.New());
            return editor;
        }

        if (TryOpen(files, name, out var model, out var fault))
        {
            editor.Open(model!);
        }
        else
        {
            editor.ShowFault(fault!, () => TryOpen(files, name, out var fixedModel, out var stillBroken) ? (fixedModel, null) : (null, stillBroken));
        }

        return editor;
    }

    /// <summary>Opens level <paramref name="name"/>, or says why it cannot be edited (file, object, field and line where the reader gives them).</summary>
    public static bool TryOpen(EditorFiles files, string name, out LevelEditModel? model, out string? fault)
    {
        ArgumentNullException.ThrowIfNull(files);
        model = null;
        fault = null;
        try
        {
            model = files.Open(name);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or LevelFileException)
        {
            // The level check places each problem by file, line, object and field, as the checker and live reload do.
            var problems = File.Exists(files.PathOf(name)) ? LevelCheck.CheckFile(files.PathOf(name)).Problems : [];
            fault = problems.Count > 0 ? string.Join("\n", problems) : e.Message;
            return false;
        }
    }
}
