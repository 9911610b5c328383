using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// Attribution, push-token and advertising-id reporting, reached as <see cref="ZovGm.Reporting"/>;
/// it will own the session reporting. Made by the facade's constructor, after which it
/// subscribes its own handlers. This build has no reports yet.
/// </summary>
public sealed class ZovGmReporting
{
    public ZovGmReporting()
    {
    }

    public ZovLog Log { get; } = new(nameof(ZovGm), DebugLevels.Debug);
}
