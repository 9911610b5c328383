namespace Game.Scripts.Screens;

/// <summary>The advertising screens' set-up step, run once when the scene is built; the ad screens need nothing set up yet.</summary>
public static class AdUiController
{
    public static void Initialize()
    {
    }
}
