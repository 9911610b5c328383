using ZoviraUtils;

namespace ZoviraNavigation;

/// <summary>A manager's content definitions per UI variation name.</summary>
public sealed class UiVariationsDictionary : SerializableDictionary<string, ContentDefinitionDictionary>
{
    public UiVariationsDictionary()
        : base()
    {
    }
}
