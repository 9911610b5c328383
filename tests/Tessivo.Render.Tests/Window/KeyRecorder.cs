using Tessivo.Engine.Core;
using Tessivo.Engine.Input;

namespace Tessivo.Render.Tests.Window;

/// <summary>Notes every key the game sees going down, frame by frame.</summary>
internal sealed class KeyRecorder : Component
{
    public List<Key> KeysDown { get; } = [];

    protected override void Update()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (Runtime.Input.GetKeyDown(key))
            {
                KeysDown.Add(key);
            }
        }
    }
}
