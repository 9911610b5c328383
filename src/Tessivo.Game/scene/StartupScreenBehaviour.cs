using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using ZoviraNavigation;

namespace Tessivo.Game.Scene;

/// <summary>Opens the loading panel when the game scene starts; the session flow takes over from there.</summary>
public sealed class StartupScreenBehaviour : Component
{
    protected override void Start() => Nav.Panel?.Open(GameContentTypes.LoadingPanel);
}
