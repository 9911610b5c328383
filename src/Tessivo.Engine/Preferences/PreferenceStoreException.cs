namespace Tessivo.Engine.Preferences;

/// <summary>
/// The preference store cannot be used at all: its data folder cannot be created, read or
/// written, the file is held by another process, or a damaged file cannot be moved aside.
/// The message names the folder or file and is fit to show as a one-line error.
/// </summary>
public sealed class PreferenceStoreException : Exception
{
    public PreferenceStoreException()
    {
    }

    public PreferenceStoreException(string message)
        : base(message)
    {
    }

    public PreferenceStoreException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
