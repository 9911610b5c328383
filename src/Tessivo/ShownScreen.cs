namespace Tessivo;

/// <summary>The screens <c>--show</c> can end a run on.</summary>
internal enum ShownScreen
{
    /// <summary>The result screen of the first finished level.</summary>
    Result,

    /// <summary>The level selection grid, opened before the first swipe.</summary>
    LevelSelection,

    /// <summary>The settings popup over the in-game panel, opened with its gear button.</summary>
    Settings,

    /// <summary>The debug panel, opened with F1.</summary>
    Debug,

    /// <summary>A moment of the run: just after the character first enters a booster.</summary>
    Boost,

    /// <summary>A moment of the run: just after the character first passes a checkpoint.</summary>
    Checkpoint,

    /// <summary>A moment of the run: the character inside a magnetic field for a moment.</summary>
    Field,

    /// <summary>A moment of the run: just after the character first hits an obstacle (the run is started with a swipe and then left alone).</summary>
    Hit,

    /// <summary>A moment of the run: the celebration, shortly after the finish line is crossed.</summary>
    Finish,

    /// <summary>A moment of the run: half way from the start to the finish line (the progress bar half full).</summary>
    Midway,
}
