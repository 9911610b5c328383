using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Tessivo.Game.Scene;

/// <summary>
/// Tells the player, once per episode, that progress cannot be saved and why: a band at the top
/// of the screen for <see cref="ShowSeconds"/> of real time when the preference store starts
/// keeping its writes in memory. It shows again only after the store could save and then failed anew.
/// </summary>
public sealed class SaveProblemNoticeBehaviour : Component
{
    public const float ShowSeconds = 8f;

    /// <summary>The text of the notice, before the store's reason.</summary>
    public const string Prefix = "Progress cannot be saved: ";

    private bool _told;
    private float _shownFor;

    /// <summary>The band that is shown and hidden; a child, so this component keeps watching while it is hidden.</summary>
    public SceneObject? Band { get; set; }

    public Text? MessageText { get; set; }

    public bool IsShown => Band is { ActiveSelf: true };

    protected override void Update()
    {
        var problem = Runtime.Preferences.SaveProblem;
        if (problem is null)
        {
            _told = false;
            Hide();
            return;
        }

        if (!_told)
        {
            _told = true;
            _shownFor = 0f;
            if (MessageText is not null)
            {
                MessageText.Value = Prefix + problem + ". Playing on; the game keeps trying to save.";
            }

            Band?.SetActive(true);
            return;
        }

        _shownFor += Clock.UnscaledDeltaTime;
        if (_shownFor >= ShowSeconds)
        {
            Hide();
        }
    }

    private void Hide()
    {
        if (IsShown)
        {
            Band!.SetActive(false);
        }
    }
}
