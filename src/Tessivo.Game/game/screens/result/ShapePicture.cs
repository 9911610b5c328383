using Tessivo.Engine.Core;

namespace Game.Scripts.Screens;

/// <summary>
/// A picture drawn from UI shapes in several variants: each child is one variant, named after the
/// picture (sprite) it stands for, and only the child named <see cref="Sprite"/> shows.
/// </summary>
public sealed class ShapePicture : Component
{
    private string? _sprite;

    /// <summary>The picture shown; null or a name no child has shows nothing.</summary>
    public string? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            var transform = Transform;
            for (var i = 0; i < transform.ChildCount; i++)
            {
                var child = transform.GetChild(i).SceneObject;
                child.SetActive(string.Equals(child.Name, value, StringComparison.Ordinal));
            }
        }
    }
}
