using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Tessivo.Game.Scene;

/// <summary>
/// The full-screen message shown when a level cannot be loaded: the title and what was wrong.
/// It stays up (the game waits there) until a later level is in place.
/// </summary>
public sealed class LevelLoadErrorBehaviour : Component
{
    /// <summary>The title line.</summary>
    public Text? TitleText { get; set; }

    /// <summary>The line that says what was wrong.</summary>
    public Text? MessageText { get; set; }

    /// <summary>Whether the message is up.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Hooks up to the level loads; call once, while the object may still be hidden.</summary>
    public void Listen()
    {
        InGameController.LevelLoadFailed -= Show;
        InGameController.LevelLoadFailed += Show;
        InGameController.GameStarted -= Hide;
        InGameController.GameStarted += Hide;
    }

    public void Show(string message)
    {
        if (TitleText is not null)
        {
            TitleText.Value = InGameController.LoadFailedTitle;
        }

        if (MessageText is not null)
        {
            MessageText.Value = message;
        }

        SceneObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        InGameController.LevelLoadFailed -= Show;
        InGameController.GameStarted -= Hide;
    }

    private void Hide()
    {
        if (!SceneObject.IsDestroyed)
        {
            SceneObject.SetActive(false);
        }
    }
}
