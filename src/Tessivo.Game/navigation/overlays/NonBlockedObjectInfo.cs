using Tessivo.Engine.Core;

namespace ZoviraNavigation;

/// <summary>A scene object lifted above the dim while one of <see cref="ContentTypes"/> is shown.</summary>
public sealed class NonBlockedObjectInfo
{
    public NonBlockedObjectInfo(SceneObject obj, params string[] contentTypes)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Object = obj;
        ContentTypes = [.. contentTypes ?? []];
    }

    public SceneObject Object { get; }

    /// <summary>The object's parent when the dimming layer woke; it returns there when no longer lifted.</summary>
    public Transform? OriginalParent { get; internal set; }

    /// <summary>Popup and overlay content types for which the object is lifted.</summary>
    public List<string> ContentTypes { get; }
}
