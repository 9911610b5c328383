namespace Tessivo.Tracker.Games;

/// <summary>The games file is missing or wrong; the message names the file, the place and what is wrong.</summary>
public sealed class GamesFileException : Exception
{
    public GamesFileException()
    {
    }

    public GamesFileException(string message)
        : base(message)
    {
    }

    public GamesFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
