using Tessivo.Engine.Core;

namespace Game.Scripts.Screens;

/// <summary>Applies the stored sound choice when the scene starts, after the player's values were loaded on wake.</summary>
public sealed class SoundSettingStarter : Component
{
    protected override void Start() => SoundSetting.ApplyStored();
}
