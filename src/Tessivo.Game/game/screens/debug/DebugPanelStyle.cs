/*
 * Holds the sizes and colours that the row builder and the panel share, so that measuring and
 * drawing agree. Heights and gaps here feed the page splitting as well as the placing of rows, so
 * changing one can move rows to other pages.
 */
using Tessivo.Engine.Core;

namespace Game.Scripts.DebugPanel;

/// <summary>The debug panel's colours and sizes, in reference pixels of the canvas.</summary>
public static class DebugPanelStyle
{
    public const int CanvasSortingOrder = 32000;

    public const float NameFontSize = 36f;
    public const float ValueFontSize = 38f;
    public const float CategoryFontSize = 42f;
    /// <summary>
    /// Height of the name's strip above a stacked value, also counted in that row's height.
    /// </summary>
    public const float LineHeight = 46f;

    public const float CategoryHeight = 96f;
    public const float InlineRowHeight = 92f;
    public const float ControlRowHeight = 112f;
    /// <summary>
    /// Paginate and ShowPage both add it after a row; they must use the same gap or a page's rows
    /// may not fit.
    /// </summary>
    public const float RowGap = 10f;
    public const float RowPadding = 24f;

    public static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    public static readonly Color Card = new(0.11f, 0.12f, 0.15f, 1f);
    public static readonly Color Header = new(0.16f, 0.18f, 0.23f, 1f);
    public static readonly Color Row = new(0.17f, 0.19f, 0.23f, 1f);
    public static readonly Color Accent = new(1f, 0.76f, 0.28f, 1f);
    public static readonly Color Name = new(0.68f, 0.72f, 0.8f, 1f);
    public static readonly Color Value = new(0.96f, 0.97f, 1f, 1f);
    public static readonly Color Field = new(0.08f, 0.09f, 0.11f, 1f);
    public static readonly Color FieldEditing = new(0.2f, 0.32f, 0.55f, 1f);
    public static readonly Color StepButton = new(0.3f, 0.34f, 0.42f, 1f);
    public static readonly Color ActionButton = new(0.2f, 0.45f, 0.85f, 1f);
    public static readonly Color CloseButton = new(0.75f, 0.25f, 0.25f, 1f);
}
