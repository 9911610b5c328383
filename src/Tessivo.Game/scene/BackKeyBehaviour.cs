using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using ZoviraNavigation;

namespace Tessivo.Game.Scene;

/// <summary>The back key: Escape runs the navigation's back action once per press.</summary>
public sealed class BackKeyBehaviour : Component
{
    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape))
        {
            Nav.HandleEscapeButton();
        }
    }
}
