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
}
