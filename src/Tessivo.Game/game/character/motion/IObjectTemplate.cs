using System.Numerics;
using Tessivo.Engine.Core;

namespace Game.Scripts.Motion;

/// <summary>
/// Something a pool makes copies of: it builds a fresh object tree on request and carries the
/// pose a copy takes when it is spawned. The engine cannot clone an object, so a template is a
/// recipe rather than an object of the scene; level files are turned into objects the same way.
/// </summary>
public interface IObjectTemplate
{
    /// <summary>The name a copy starts with (the pool appends its number).</summary>
    string Name { get; }

    /// <summary>The world position a spawned copy takes unless the spawn call gives one.</summary>
    Vector3 Position { get; }

    /// <summary>The world rotation a spawned copy takes unless the spawn call gives one.</summary>
    Quaternion Rotation { get; }

    /// <summary>The local scale every spawned copy takes.</summary>
    Vector3 LocalScale { get; }

    /// <summary>Builds a new copy, complete with its components and children, as a root of <paramref name="runtime"/>'s loaded scene.</summary>
    SceneObject Create(EngineRuntime runtime);
}
