namespace Tessivo.Engine.UI;

/// <summary>One laid-out line: its characters [Start, End) of the plain text and its width in atlas units.</summary>
internal readonly record struct TextLineSpan(int Start, int End, int Units);
