using Tessivo.Engine.Core;
using ZoviraGM;

namespace ZoviraGames;

/// <summary>
/// The game's SDK host object, placed in the persistent scene. It passes each of its
/// operations on to <see cref="ZovGmControllerBase"/>.
/// </summary>
public sealed class ZovGmController : ZovGmControllerBase
{
    /// <summary>The name of the scene object that carries the host.</summary>
    public const string ObjectName = "ZovGm";

    /// <summary>
    /// Puts the host object into <paramref name="runtime"/>'s scene with its settings; it wakes
    /// before this returns and starts with the next frame.
    /// </summary>
    public static ZovGmController Create(EngineRuntime runtime, SdkCredentials credentials, string? trackerUrl, GameSettings? gameSettings = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var host = new SceneObject(ObjectName, runtime);
        host.SetActive(false);
        var controller = host.AddComponent<ZovGmController>();
        controller.Configure(credentials, trackerUrl, gameSettings);
        host.SetActive(true);
        return controller;
    }

    protected override void OnAwake() => base.OnAwake();

    protected override void OnApplicationPause(bool paused) => base.OnApplicationPause(paused);

    protected override void OnApplicationFocus(bool focused) => base.OnApplicationFocus(focused);

    public override void OnQualitySettingsApplied(int qualitySetting) => base.OnQualitySettingsApplied(qualitySetting);
}
