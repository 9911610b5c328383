namespace Quorvane.Plugins.QuorStats.Models;

/// <summary>A caller asked a stat for something its kind cannot give (a bound of a non-numeric type).</summary>
public sealed class CustomStatException : Exception
{
    public CustomStatException()
    {
    }

    public CustomStatException(string message)
        : base(message)
    {
    }

    public CustomStatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
