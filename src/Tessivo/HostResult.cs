using Tessivo.Render;

namespace Tessivo;

/// <summary>How a host's run ended.</summary>
internal sealed record HostResult(string ExitReason, long Frames, double? FirstFrameSeconds, FrameCapture? LastFrame);
