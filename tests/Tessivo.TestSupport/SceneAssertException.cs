namespace Tessivo.TestSupport;

/// <summary>A check of <see cref="SceneTester"/> failed; the message says what was expected and what happened.</summary>
public sealed class SceneAssertException : Exception
{
    public SceneAssertException()
    {
    }

    public SceneAssertException(string message)
        : base(message)
    {
    }

    public SceneAssertException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
