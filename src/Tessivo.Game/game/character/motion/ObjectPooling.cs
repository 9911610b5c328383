using System.Numerics;
using Tessivo.Engine.Core;
using ZoviraUtils;

namespace Game.Scripts.Motion;

/// <summary>
/// The scene's pools (<see cref="ObjectData"/>), found by template. Creates them when it wakes,
/// when the scene starts, or when its owner asks (<see cref="InitAction"/>); set
/// <see cref="ObjectDatas"/> and <see cref="InitAction"/> before the object wakes (build it
/// inactive, as scene building does). Also the parent of returned objects that belong to no pool.
/// </summary>
public sealed class ObjectPooling : SingletonBehaviour<ObjectPooling>
{
    private List<ObjectData> _objectDatas = [];
    private InitAction _initAction = InitAction.Awake;
    private Dictionary<IObjectTemplate, ObjectData>? _objectDatasDictionary;

    public ZovLog Log { get; } = new(nameof(ObjectPooling), DebugLevels.Warning);

    /// <summary>The pools, as authored.</summary>
    public List<ObjectData> ObjectDatas
    {
        get => _objectDatas;
        set => _objectDatas = value ?? throw new ArgumentNullException(nameof(value));
    }

    public InitAction InitAction
    {
        get => _initAction;
        set => _initAction = value;
    }

    /// <summary>True once the pools have been created.</summary>
    public bool PoolsCreated => _objectDatasDictionary is not null;

    /// <summary>
    /// Creates the pools: each pool without a custom parent gets this object as its parent, makes
    /// its copies and is registered under its template. Runs once; the wake or start step calls it
    /// unless the pools are <see cref="InitAction.Manuel"/>, in which case the owner does. A pool
    /// without a template, or a second pool of the same template, is reported and left out.
    /// </summary>
    public void CreatePools()
    {
        if (_objectDatasDictionary is not null)
        {
            Log.Warning("The pools have already been created.");
            return;
        }

        _objectDatasDictionary = new Dictionary<IObjectTemplate, ObjectData>(ReferenceEqualityComparer.Instance);
        foreach (var data in _objectDatas)
        {
            if (data.Template is null)
            {
                Log.Error("A pool has no template; it is left out.");
                continue;
            }

            if (_objectDatasDictionary.ContainsKey(data.Template))
            {
                Log.Error("The template " + data.Template.Name + " has more than one pool; only the first is used.");
                continue;
            }

            if (!data.CustomParent)
            {
                data.Parent = Transform;
            }

            data.Initialize();
            _objectDatasDictionary.Add(data.Template, data);
        }
    }

    /// <summary>The pool of <paramref name="template"/>, once the pools are created.</summary>
    public bool TryGetPool(IObjectTemplate template, out ObjectData pool)
    {
        ArgumentNullException.ThrowIfNull(template);
        pool = null!;
        return _objectDatasDictionary is not null && _objectDatasDictionary.TryGetValue(template, out pool!);
    }

    /// <summary>A copy from the pool of <paramref name="template"/> (see <see cref="ObjectData.Spawn()"/>); null, with an error line, when it has none.</summary>
    public SceneObject? Spawn(IObjectTemplate template) => PoolOf(template)?.Spawn();

    /// <inheritdoc cref="ObjectData.Spawn(Vector3)"/>
    public SceneObject? Spawn(IObjectTemplate template, Vector3 position) => PoolOf(template)?.Spawn(position);

    /// <inheritdoc cref="ObjectData.Spawn(Vector3, Quaternion)"/>
    public SceneObject? Spawn(IObjectTemplate template, Vector3 position, Quaternion rotation) =>
        PoolOf(template)?.Spawn(position, rotation);

    /// <inheritdoc cref="ObjectData.Spawn(Vector3, Quaternion, Transform)"/>
    public SceneObject? Spawn(IObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent) =>
        PoolOf(template)?.Spawn(position, rotation, parent);

    /// <inheritdoc cref="ObjectData.Spawn(Transform)"/>
    public SceneObject? Spawn(IObjectTemplate template, Transform? parent) => PoolOf(template)?.Spawn(parent);

    /// <summary>Returns every object in the scenes that carries pool data, in use or not.</summary>
    public void ReturnAllObjects()
    {
        foreach (var data in Runtime.FindObjectsOfType<ObjectPoolData>(includeInactive: true))
        {
            data.SceneObject.DestroyByPooling();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (_initAction == InitAction.Awake && IsTheInstance())
        {
            CreatePools();
        }
    }

    protected override void Start()
    {
        if (_initAction == InitAction.Start && IsTheInstance())
        {
            CreatePools();
        }
    }

    private bool IsTheInstance() => ReferenceEquals(Instance, this);

    private ObjectData? PoolOf(IObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (TryGetPool(template, out var pool))
        {
            return pool;
        }

        Log.Error(_objectDatasDictionary is null
            ? "The pools have not been created yet; cannot spawn " + template.Name + "."
            : "There is no pool for " + template.Name + ".");
        return null;
    }
}
