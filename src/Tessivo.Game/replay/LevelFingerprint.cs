using System.Security.Cryptography;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene.Levels;

namespace Game.Scripts.Replay;

/// <summary>The content hash that ties a recording to the exact level file it was played on.</summary>
public static class LevelFingerprint
{
    /// <summary>SHA-256 of the bytes of the level file called <paramref name="name"/>, lower-case hex; null when there is no such file.</summary>
    public static string? Of(ResourceLocator resources, string name)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var file = resources.Locate(JsonLevelTemplateSource.PathOf(name));
        return file is null ? null : Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));
    }
}
