namespace Game.Scripts.DebugPanel;

/// <summary>The build information the build machine writes into the game as constants.</summary>
public static class JenkinsBuffer
{
    public const string ItemName = "Tessivo-Android";

    public const string BuildNumber = "83";

    /// <summary>The build's switches, comma separated.</summary>
    public const string BuildParameters = "Is Debug Mode: false,Is Log Mode: false,Is Local Mode: false,Is App Bundle: True";
}
