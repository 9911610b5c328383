using ZoviraUtils;

namespace ZoviraNavigation;

/// <summary>Which view shows which content type; an entry may be empty while the scene is being put together.</summary>
public sealed class ContentDefinitionDictionary : SerializableDictionary<string, ContentBase?>
{
    public ContentDefinitionDictionary()
        : base()
    {
    }
}
