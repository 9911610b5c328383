using System.Globalization;
using System.Numerics;
using Tessivo.Engine.Core;

namespace Game.Scripts.Motion;

/// <summary>
/// One pool: copies of one template, made up front and recycled. A copy is either free (in
/// <see cref="PooledObjects"/>, hidden or parked far away) or in use (active, placed by a spawn
/// call); <see cref="AllObjects"/> lists every copy the pool made and only grows until
/// <see cref="ClearSpawned"/>.
/// </summary>
public sealed class ObjectData
{
    /// <summary>Where copies wait when the pool does not hide them: far outside any track.</summary>
    public static readonly Vector3 ParkingPosition = new(5000f, 5000f, 5000f);

    private bool _manuelSetParent;

    private List<SceneObject> _pooledObjects = [];
    private List<SceneObject> _allObject = [];

    /// <summary>
    /// True when <see cref="Parent"/> is set by hand; otherwise the pooling object becomes the
    /// parent of the copies when it creates its pools.
    /// </summary>
    public bool CustomParent
    {
        get => _manuelSetParent;
        set => _manuelSetParent = value;
    }

    /// <summary>Where free copies live (null: at the root of the scene).</summary>
    public Transform? Parent { get; set; }

    /// <summary>What the pool makes copies of.</summary>
    public IObjectTemplate? Template { get; set; }

    /// <summary>Copies made up front by <see cref="Initialize"/>.</summary>
    public int Count { get; set; }

    /// <summary>True (the default): free copies are deactivated. False: they stay active at <see cref="ParkingPosition"/>.</summary>
    public bool HideObject { get; set; } = true;

    /// <summary>The number the next copy's name gets.</summary>
    public int currentId;

    /// <summary>The free copies, the next one to spawn first.</summary>
    public IReadOnlyList<SceneObject> PooledObjects => _pooledObjects;

    /// <summary>Every copy this pool made, free or in use, in the order they were made.</summary>
    public IReadOnlyList<SceneObject> AllObjects => _allObject;

    /// <summary>Starts the pool afresh with <see cref="Count"/> free copies at the origin.</summary>
    /// <exception cref="InvalidOperationException">The pool has no template.</exception>
    public void Initialize()
    {
        _pooledObjects = [];
        _allObject = [];
        for (var i = 0; i < Count; i++)
        {
            var copy = MakeCopy();
            Park(copy);
            _pooledObjects.Add(copy);
        }
    }

    /// <summary>
    /// A free copy, or a new one when none is left, active at the template's position and
    /// rotation with its local scale.
    /// </summary>
    /// <exception cref="InvalidOperationException">A copy has to be made and the pool has no template.</exception>
    public SceneObject Spawn()
    {
        var copy = TakeFree() ?? MakeCopy();
        var template = Template;
        if (template is not null)
        {
            copy.Transform.Position = template.Position;
            copy.Transform.Rotation = template.Rotation;
            copy.Transform.LocalScale = template.LocalScale;
        }

        var data = copy.GetComponent<ObjectPoolData>();
        if (data is not null)
        {
            data.SpawnCount++;
        }

        copy.SetActive(true);
        return copy;
    }

    /// <summary>A copy (see <see cref="Spawn()"/>) at the world <paramref name="position"/>.</summary>
    public SceneObject Spawn(Vector3 position)
    {
        var copy = Spawn();
        copy.Transform.Position = position;
        return copy;
    }

    /// <summary>A copy (see <see cref="Spawn()"/>) at the world <paramref name="position"/> and <paramref name="rotation"/>.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation)
    {
        var copy = Spawn();
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>A copy (see <see cref="Spawn()"/>) under <paramref name="parent"/>, at the world <paramref name="position"/> and <paramref name="rotation"/>.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var copy = Spawn();
        copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>A copy (see <see cref="Spawn()"/>) under <paramref name="parent"/>, at its origin with no turn of its own.</summary>
    public SceneObject Spawn(Transform? parent)
    {
        var copy = Spawn();
        copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy;
    }

    /// <summary>Destroys every copy of this pool, free or in use, and starts both lists afresh.</summary>
    public void ClearSpawned()
    {
        foreach (var copy in _allObject)
        {
            copy.Runtime.Destroy(copy);
        }

        _pooledObjects = [];
        _allObject = [];
    }

    /// <summary>Returns every copy of this pool (see <see cref="ObjectPoolingExtension.DestroyByPooling(SceneObject?)"/>).</summary>
    public void RePoolSpawned()
    {
        foreach (var copy in _allObject.ToArray())
        {
            copy.DestroyByPooling();
        }
    }

    /// <summary>Adds <paramref name="obj"/> to the free copies unless it is one already.</summary>
    public void AddToPool(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!_pooledObjects.Contains(obj))
        {
            _pooledObjects.Add(obj);
        }
    }

    /// <summary>The parent free copies go under: <see cref="Parent"/>, or the scene's root once that object is gone.</summary>
    internal Transform? LiveParent => Parent is { SceneObject.IsDestroyed: false } parent ? parent : null;

    /// <summary>Hides a free copy, or parks it far away when the pool does not hide its copies.</summary>
    internal void Park(SceneObject copy)
    {
        if (HideObject)
        {
            copy.SetActive(false);
        }
        else
        {
            copy.Transform.Position = ParkingPosition;
        }
    }

    /// <summary>The first free copy; copies destroyed from outside the pool are dropped on the way.</summary>
    private SceneObject? TakeFree()
    {
        while (_pooledObjects.Count > 0)
        {
            var copy = _pooledObjects[0];
            _pooledObjects.RemoveAt(0);
            if (!copy.IsDestroyed)
            {
                return copy;
            }

            _allObject.Remove(copy);
        }

        return null;
    }

    /// <summary>A new numbered copy at the origin with no rotation, marked with this pool and placed under <see cref="Parent"/>.</summary>
    private SceneObject MakeCopy()
    {
        var template = Template ?? throw new InvalidOperationException("The pool has no template to make copies of.");
        var parent = LiveParent;
        var runtime = parent?.SceneObject.Runtime ?? EngineRuntime.Current;
        var copy = template.Create(runtime);
        copy.Transform.Position = Vector3.Zero;
        copy.Transform.Rotation = Quaternion.Identity;
        var data = copy.GetComponent<ObjectPoolData>() ?? copy.AddComponent<ObjectPoolData>();
        data.ObjectData = this;
        copy.Transform.SetParent(parent);
        copy.Name += string.Format(CultureInfo.InvariantCulture, "{0}", currentId++);
        _allObject.Add(copy);
        return copy;
    }
}
