namespace Tessivo;

/// <summary>The SDK's state at the end of the run, as the report gives it.</summary>
internal sealed class SdkReport
{
    /// <summary>The handshake status by its enumeration name.</summary>
    public string Status { get; set; } = "";

    /// <summary>The player id the tracker gave; 0 without a handshake.</summary>
    public long PlayerId { get; set; }

    public int AbTestId { get; set; }

    public int AbTestGroup { get; set; }

    /// <summary>Whether remote settings are in place: received from the tracker, or the copy stored on the device when the tracker could not be reached.</summary>
    public bool RemoteSettingsReceived { get; set; }
}
