using System.Numerics;
using Tessivo.Engine.Core;

namespace Game.Scripts.Motion;

/// <summary>
/// A template given by a build step: each copy is a new object named <see cref="Name"/>, posed
/// like the template, that <paramref name="build"/> fills with components and children. The
/// copy is built inactive and activated afterwards, so its components wake with the whole tree
/// in place, as they would in an object loaded with a scene.
/// </summary>
/// <param name="name">The name of every copy (before the pool numbers it).</param>
/// <param name="build">Adds the copy's components and children; none for a bare object.</param>
public sealed class ObjectTemplate(string name, Action<SceneObject>? build = null) : IObjectTemplate
{
    private readonly Action<SceneObject>? _build = build;

    public string Name { get; } = name ?? throw new ArgumentNullException(nameof(name));

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Copies made so far, for checks that the pool reuses them.</summary>
    public int CreatedCount { get; private set; }

    public SceneObject Create(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var copy = new SceneObject(Name, runtime);
        copy.SetActive(false);
        copy.Transform.LocalPosition = Position;
        copy.Transform.LocalRotation = Rotation;
        copy.Transform.LocalScale = LocalScale;
        _build?.Invoke(copy);
        CreatedCount++;
        copy.SetActive(true);
        return copy;
    }

    public override string ToString() => Name;
}
