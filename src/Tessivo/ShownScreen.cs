namespace Tessivo;

/// <summary>The screens <c>--show</c> can end a run on.</summary>
internal enum ShownScreen
{
    /// <summary>The result screen of the first finished level.</summary>
    Result,

    /// <summary>The level selection grid, opened before the first swipe.</summary>
    LevelSelection,
}
