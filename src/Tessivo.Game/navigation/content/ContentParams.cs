namespace ZoviraNavigation;

/// <summary>
/// What a manager needs to open one content: its content type and the callbacks the caller
/// wants to hear. Each layer derives its own parameters from it.
/// </summary>
public class ContentParams
{
    public ContentParams()
    {
    }

    public ContentParams(string contentType)
    {
        ContentType = contentType;
    }

    /// <summary>The content type to open: the key of the view in its manager's definitions.</summary>
    public string? ContentType { get; set; }

    /// <summary>Run when the view has closed, with the success flag the view reported.</summary>
    public Action<bool>? CloseCallback { get; set; }

    /// <summary>Run when the view reports that it has opened.</summary>
    public Action? OpenCallback { get; set; }
}
