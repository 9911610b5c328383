using Tessivo.Engine.Animation;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Tests.Animation;

/// <summary>Beside an animator: writes each event it hears as "name" or "name(argument)" and runs an optional hook.</summary>
internal sealed class EventJournal : Component, IAnimationEventReceiver
{
    public List<string> Heard { get; } = [];

    public Action<string>? Hook { get; set; }

    public void OnAnimationEvent(string name, string? argument)
    {
        Heard.Add(argument is null ? name : $"{name}({argument})");
        Hook?.Invoke(name);
    }
}
