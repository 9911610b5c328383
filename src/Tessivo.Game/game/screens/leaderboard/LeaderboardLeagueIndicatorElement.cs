using Tessivo.Engine.Core;

namespace Game.Scripts.Leaderboard;

/// <summary>
/// A league's badge above the table: a grey cup while locked, a gold cup once passed, and the
/// gold cup on a highlighted background inside a frame for the player's league.
/// </summary>
public sealed class LeaderboardLeagueIndicatorElement : Component
{
    private SceneObject? _background;
    private SceneObject? _outerFrame;
    private SceneObject? _disabledCupImage;
    private SceneObject? _enabledCupImage;

    /// <summary>The league's name, for the layout's own use.</summary>
    public string LeagueName { get; set; } = string.Empty;

    /// <summary>The state last set.</summary>
    public LeagueIndicatorState State { get; private set; }

    /// <summary>Whether the highlighted background shows.</summary>
    public bool BackgroundShown => _background is { ActiveSelf: true };

    /// <summary>Whether the frame shows.</summary>
    public bool OuterFrameShown => _outerFrame is { ActiveSelf: true };

    /// <summary>Whether the gold cup shows.</summary>
    public bool EnabledCupShown => _enabledCupImage is { ActiveSelf: true };

    /// <summary>Whether the grey cup shows.</summary>
    public bool DisabledCupShown => _disabledCupImage is { ActiveSelf: true };

    /// <summary>Hands the badge its four pictures; the layout calls this once.</summary>
    internal void Bind(SceneObject background, SceneObject outerFrame, SceneObject disabledCup, SceneObject enabledCup)
    {
        _background = background;
        _outerFrame = outerFrame;
        _disabledCupImage = disabledCup;
        _enabledCupImage = enabledCup;
    }

    /// <summary>Shows the pictures of <paramref name="state"/>: the gold cup when passed; background, gold cup and frame when current; the grey cup when locked.</summary>
    public void SetState(LeagueIndicatorState state)
    {
        State = state;
        _background?.SetActive(false);
        _outerFrame?.SetActive(false);
        _disabledCupImage?.SetActive(false);
        _enabledCupImage?.SetActive(false);
        switch (state)
        {
            case LeagueIndicatorState.Passed:
                _enabledCupImage?.SetActive(true);
                break;
            case LeagueIndicatorState.Current:
                _background?.SetActive(true);
                _enabledCupImage?.SetActive(true);
                _outerFrame?.SetActive(true);
                break;
            case LeagueIndicatorState.Locked:
                _disabledCupImage?.SetActive(true);
                break;
        }
    }
}
