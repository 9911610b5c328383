using System.Numerics;
using Tessivo.Engine.Rendering;

namespace Tessivo.Render;

/// <summary>
/// Decides, frame by frame, which shadow casters the sun's map must draw. Casters that stood
/// still are drawn once into a kept map of their own; each frame the live map is that kept map
/// plus the casters that move (or have just appeared), drawn over it. The kept map is drawn again
/// (a rebuild) when the light's box or the map's size changed, when a kept caster moved or is
/// gone, and when still casters that are not in it yet cover enough of the map to be worth it.
/// Between rebuilds only the texels that last frame's live casters covered are put back from the
/// kept map (<see cref="Restore"/>) before this frame's are drawn, so nothing is cleared or drawn
/// over the whole map. A caster is known by its shape and world matrix, so one that moves is, for
/// this class, one that vanished and a new one that appeared. Casters whose box misses the map
/// are left out. All of it on the game thread, without allocating once the lists have grown.
/// </summary>
internal sealed class ShadowCasterCache
{
    /// <summary>At most this many rectangles to put back a frame; more are merged into the last.</summary>
    public const int MaxRestoreRects = 8;

    /// <summary>Texels added around each caster's rectangle: filtered lookups and rasterisation reach a little past its box.</summary>
    private const int Padding = 2;

    private static readonly Vector3[] Corners =
    [
        new(-1f, -1f, -1f), new(1f, -1f, -1f), new(-1f, 1f, -1f), new(1f, 1f, -1f),
        new(-1f, -1f, 1f), new(1f, -1f, 1f), new(-1f, 1f, 1f), new(1f, 1f, 1f),
    ];

    /// <summary>Casters a frame holds before the lists first grow (a level shows well under this many).</summary>
    private const int Capacity = 256;

    private readonly Dictionary<CasterKey, int> _kept = new(Capacity);
    private HashSet<CasterKey> _previous = new(Capacity);
    private HashSet<CasterKey> _current = new(Capacity);
    private List<TexelRect> _restore = new(MaxRestoreRects);
    private List<TexelRect> _liveRects = new(MaxRestoreRects);
    private Candidate[] _frameItems = new Candidate[Capacity];
    private int[] _seen = new int[Capacity];
    private int _itemCount;
    private int _seenCount;
    private int _frame;
    private long _stillUncachedArea;
    private bool _valid;
    private Matrix4x4 _keptViewProjection;
    private int _keptSize;
    private Matrix4x4 _worldToTexels;
    private int _size;
    private Matrix4x4 _viewProjection;

    public ShadowCasterCache(int shapes)
    {
        Static = new CasterInstances(shapes);
        Live = new CasterInstances(shapes);
    }

    /// <summary>True when this frame draws the kept map again (<see cref="Static"/> holds its casters).</summary>
    public bool Rebuild { get; private set; }

    /// <summary>The casters of the kept map, filled in a frame that rebuilds it.</summary>
    public CasterInstances Static { get; }

    /// <summary>The casters drawn over the kept map this frame.</summary>
    public CasterInstances Live { get; }

    /// <summary>The texels to put back from the kept map before <see cref="Live"/> is drawn (none in a rebuild, which copies all of it).</summary>
    public IReadOnlyList<TexelRect> Restore => _restore;

    /// <summary>How many rebuilds there were since the cache was made (for measuring).</summary>
    public long Rebuilds { get; private set; }

    /// <summary>Forgets the kept map (its picture was lost or is to be drawn again).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// Starts a frame whose map of <paramref name="size"/> texels square is seen through
    /// <paramref name="viewProjection"/> (world of render space to the light's clip space, raylib's convention).
    /// </summary>
    public void Begin(in Matrix4x4 viewProjection, int size)
    {
        _frame++;
        _itemCount = 0;
        _seenCount = 0;
        _stillUncachedArea = 0;
        _size = size;
        _viewProjection = viewProjection;

        // Render space mirrors the world's x; raylib's matrices act on column vectors; then clip to texels.
        var half = size * 0.5f;
        var toTexels = new Matrix4x4(half, 0f, 0f, 0f, 0f, half, 0f, 0f, 0f, 0f, 1f, 0f, half, half, 0f, 1f);
        _worldToTexels = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.Transpose(viewProjection) * toTexels;
        if (_valid && (_keptSize != size || _keptViewProjection != viewProjection))
        {
            _valid = false;
        }
    }

    /// <summary>Adds a caster: a unit <paramref name="shape"/> placed by <paramref name="world"/> (the engine's row-vector matrix).</summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 world)
    {
        var rect = RectOf(shape, world);
        if (rect.IsEmpty)
        {
            return;
        }

        var key = new CasterKey(shape, world);
        var still = _previous.Contains(key);
        _current.Add(key);
        var kept = false;
        if (_valid && _kept.TryGetValue(key, out var index))
        {
            kept = true;
            if (_seen[index] != _frame)
            {
                _seen[index] = _frame;
                _seenCount++;
            }
        }
        else if (still)
        {
            _stillUncachedArea += rect.Area;
        }

        if (_itemCount == _frameItems.Length)
        {
            Array.Resize(ref _frameItems, _itemCount * 2);
        }

        _frameItems[_itemCount++] = new Candidate(key, rect, still, kept);
    }

    /// <summary>Ends the frame's adding: decides <see cref="Rebuild"/> and fills the lists.</summary>
    public void End()
    {
        var keptGone = _valid && _seenCount < _kept.Count;
        var worthIt = _stillUncachedArea * 64 > (long)_size * _size;
        Rebuild = !_valid || keptGone || worthIt;
        Static.Clear();
        Live.Clear();

        // Last frame's live texels are what this frame puts back.
        (_restore, _liveRects) = (_liveRects, _restore);
        _liveRects.Clear();
        if (Rebuild)
        {
            _restore.Clear();
            _kept.Clear();
            Rebuilds++;
        }

        for (var i = 0; i < _itemCount; i++)
        {
            ref readonly var item = ref _frameItems[i];
            var instance = Handedness.ToRenderInstance(item.Key.World, Engine.Core.Color.Black, Engine.Core.Color.Black);
            if (Rebuild && item.Still)
            {
                Keep(item.Key);
                Static.Add((int)item.Key.Shape, instance);
            }
            else if (Rebuild || !item.Kept)
            {
                Live.Add((int)item.Key.Shape, instance);
                AddRect(_liveRects, item.Rect);
            }
        }

        if (Rebuild)
        {
            _valid = true;
            _keptSize = _size;
            _keptViewProjection = _viewProjection;
        }

        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    /// <summary>Adds <paramref name="rect"/> to <paramref name="rects"/>, merged with one it touches, or into the last when the list is full.</summary>
    internal static void AddRect(List<TexelRect> rects, TexelRect rect)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            if (rects[i].Touches(rect))
            {
                rects[i] = rects[i].Union(rect);
                return;
            }
        }

        if (rects.Count == MaxRestoreRects)
        {
            rects[^1] = rects[^1].Union(rect);
            return;
        }

        rects.Add(rect);
    }

    private void Keep(CasterKey key)
    {
        if (!_kept.TryAdd(key, _kept.Count))
        {
            return;
        }

        if (_seen.Length < _kept.Count)
        {
            Array.Resize(ref _seen, _seen.Length * 2);
        }

        _seen[_kept.Count - 1] = 0;
    }

    /// <summary>The texels the shape's bounding box covers in the map (padded, clipped to it; empty when it misses the map).</summary>
    private TexelRect RectOf(PrimitiveShape shape, in Matrix4x4 world)
    {
        var half = HalfExtent(shape);
        var toTexels = world * _worldToTexels;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var corner in Corners)
        {
            var p = Vector3.Transform(corner * half, toTexels);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // Depth in clip space: the map keeps -1..1 along the light.
        if (max.Z < -1f || min.Z > 1f)
        {
            return default;
        }

        var x0 = Math.Max((int)MathF.Floor(min.X) - Padding, 0);
        var y0 = Math.Max((int)MathF.Floor(min.Y) - Padding, 0);
        var x1 = Math.Min((int)MathF.Ceiling(max.X) + Padding, _size);
        var y1 = Math.Min((int)MathF.Ceiling(max.Y) + Padding, _size);
        return new TexelRect(x0, y0, x1, y1);
    }

    /// <summary>Half the unit shape's box along each axis.</summary>
    internal static Vector3 HalfExtent(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };

    private readonly record struct CasterKey(PrimitiveShape Shape, Matrix4x4 World);

    private readonly record struct Candidate(CasterKey Key, TexelRect Rect, bool Still, bool Kept);
}
