namespace ZoviraNavigation;

/// <summary>A list of content types as the scene stores it (a blacklist entry, the no-duplicate list).</summary>
public sealed class ListContainer
{
    public ListContainer(params string[] list)
    {
        List = [.. list ?? []];
    }

    public List<string> List { get; }
}
