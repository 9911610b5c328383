namespace Tessivo.Engine.UI.Drawing;

/// <summary>
/// The UI of one frame as a flat list of draw commands, built headless by the UI system
/// and drawn as-is by the renderer. Reused from frame to frame without allocating.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = [];

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    public int Count => _commands.Count;

    public void Clear() => _commands.Clear();

    public void Add(in UiDrawCommand command) => _commands.Add(command);
}
