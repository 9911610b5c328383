namespace Game.Scripts.DebugPanel;

/// <summary>The version numbers of the build, as constants.</summary>
public static class ProjectSettingsBuffer
{
    public const string BundleVersion = "1.0";

    public const string BundleVersionCode = "1";
}
