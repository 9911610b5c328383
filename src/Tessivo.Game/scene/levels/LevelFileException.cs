namespace Tessivo.Game.Scene.Levels;

/// <summary>A level file that cannot be used; the message names the file, where in it and what was wrong.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException()
    {
    }

    public LevelFileException(string message)
        : base(message)
    {
    }

    public LevelFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
