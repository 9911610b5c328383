namespace Tessivo.Tracker.Tests.Support;

/// <summary>One generated request: where it goes, how it is sent, and what was broken in it (for the failure report).</summary>
internal sealed record FuzzCase(string Method, string Path, string? ContentType, byte[] Body, string Description);
