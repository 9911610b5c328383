namespace Tessivo.Game.Tests.Sdk.Support;

/// <summary>A request as <see cref="ScriptedTracker"/> saw it: path, form fields in order and the transfer headers.</summary>
internal sealed record ReceivedRequest(
    string Path,
    IReadOnlyList<KeyValuePair<string, string>> Fields,
    string ContentType,
    string? Expect,
    string? TransferEncoding,
    long ContentLength,
    string? IdempotencyKey = null)
{
    public string? Field(string name) => Fields.FirstOrDefault(f => f.Key == name).Value;
}
