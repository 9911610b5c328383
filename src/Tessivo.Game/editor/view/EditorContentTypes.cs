namespace Tessivo.Game.Editor.View;

/// <summary>The editor's screens, registered in its panel layer under their class names.</summary>
public static class EditorContentTypes
{
    public const string EditorPanel = nameof(View.EditorPanel);
    public const string PlayTestPanel = nameof(View.PlayTestPanel);
    public const string EditorFaultPanel = nameof(View.EditorFaultPanel);
}
