namespace Tessivo.Engine.Preferences;

/// <summary>Raised while opening when the preference file cannot serve as a store; the opener moves it aside.</summary>
internal sealed class PreferenceFileDamagedException : Exception
{
    public PreferenceFileDamagedException()
    {
    }

    public PreferenceFileDamagedException(string message)
        : base(message)
    {
    }

    public PreferenceFileDamagedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
