using Tessivo.Engine.Core;

namespace Game.Scripts.Motion;

/// <summary>Marks a pooled copy and names the pool it returns to. Every copy a pool makes carries one.</summary>
public sealed class ObjectPoolData : Component
{
    /// <summary>The copy's pool.</summary>
    public ObjectData? ObjectData { get; set; }

    /// <summary>How often the copy has been spawned; a delayed return that was asked for before the latest spawn is void.</summary>
    internal int SpawnCount { get; set; }

    /// <summary>Returns the copy to its pool (see <see cref="ObjectPoolingExtension.DestroyByPooling(SceneObject?)"/>).</summary>
    public void SendToPool() => SceneObject.DestroyByPooling();
}
