using System.Numerics;
using Tessivo.Engine.Rendering;

namespace Tessivo.Render;

/// <summary>
/// The frame's opaque primitives sorted into instanced batches: one per material style and
/// cut-out (a material with an open cut-out batches alone: each has its own hole) and, within
/// it, one per mesh (each shape at full and at reduced detail). Arrays are kept from frame to frame, so filling allocates nothing once they
/// have grown; <see cref="Clear"/> empties them without letting go.
/// </summary>
internal sealed class MaterialBatches
{
    private readonly int _shapes;
    private readonly List<Batch> _batches = [];
    private float[] _keys = new float[64];
    private int[] _order = [.. Enumerable.Range(0, 16)];
    private float[] _nearest = new float[16];
    private int _used;

    public MaterialBatches(int shapes)
    {
        _shapes = shapes;
    }

    /// <summary>The batches filled since the last <see cref="Clear"/>.</summary>
    public int Count => _used;

    public Batch this[int index] => _batches[index];

    /// <summary>
    /// The index of the batch to draw <paramref name="rank"/>-th after <see cref="SortFrontToBack"/>
    /// (before it, in the order the batches were filled).
    /// </summary>
    public int Ordered(int rank) => _order[rank];

    /// <summary>
    /// Orders each batch's instances and the batches themselves by their distance from
    /// <paramref name="eye"/> (render space), nearest first: what is drawn first then hides what
    /// lies behind it from the depth test before the latter is shaded.
    /// </summary>
    public void SortFrontToBack(Vector3 eye)
    {
        for (var b = 0; b < _used; b++)
        {
            var batch = _batches[b];
            var nearest = float.MaxValue;
            for (var s = 0; s < _shapes; s++)
            {
                var count = batch.Counts[s];
                if (count == 0)
                {
                    continue;
                }

                if (_keys.Length < count)
                {
                    _keys = new float[Math.Max(count, _keys.Length * 2)];
                }

                var instances = batch.Instances[s];
                for (var i = 0; i < count; i++)
                {
                    // Instance matrices are stored transposed: the position is the last column.
                    ref readonly var m = ref instances[i];
                    _keys[i] = Vector3.DistanceSquared(eye, new Vector3(m.M14, m.M24, m.M34));
                }

                Array.Sort(_keys, instances, 0, count);
                nearest = MathF.Min(nearest, _keys[0]);
            }

            _order[b] = b;
            _nearest[b] = nearest;
        }

        Array.Sort(_nearest, _order, 0, _used);
    }

    public void Clear()
    {
        for (var i = 0; i < _used; i++)
        {
            Array.Clear(_batches[i].Counts);
        }

        _used = 0;
        for (var i = 0; i < _order.Length; i++)
        {
            _order[i] = i;
        }
    }

    /// <summary>Adds <paramref name="item"/> to the batch of its style and cut-out.</summary>
    /// <param name="item">The primitive.</param>
    /// <param name="style">Its material's style.</param>
    /// <param name="cutout">Its material, when that has an open cut-out.</param>
    /// <param name="mesh">Which mesh it is drawn with: its shape, or a coarser mesh of it (an index past the shapes).</param>
    public void Add(in RenderItem item, in MaterialStyle style, Material? cutout, int mesh)
    {
        var batch = Find(style, cutout);
        var s = mesh;
        ref var instances = ref batch.Instances[s];
        ref var count = ref batch.Counts[s];
        if (count == instances.Length)
        {
            Array.Resize(ref instances, instances.Length * 2);
        }

        var pattern = item.Material?.PatternColor ?? Engine.Core.Color.Black;
        instances[count++] = Handedness.ToRenderInstance(item.World, item.Color, pattern);
    }

    private Batch Find(in MaterialStyle style, Material? cutout)
    {
        for (var i = _used - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (ReferenceEquals(b.Cutout, cutout) && b.Style == style)
            {
                return b;
            }
        }

        if (_used == _batches.Count)
        {
            _batches.Add(new Batch(_shapes));
            if (_order.Length < _batches.Count)
            {
                Array.Resize(ref _order, _order.Length * 2);
                Array.Resize(ref _nearest, _nearest.Length * 2);
                for (var i = 0; i < _order.Length; i++)
                {
                    _order[i] = i;
                }
            }
        }

        var batch = _batches[_used++];
        batch.Style = style;
        batch.Cutout = cutout;
        return batch;
    }

    /// <summary>One style's instances per shape.</summary>
    internal sealed class Batch
    {
        public Batch(int shapes)
        {
            Instances = new Matrix4x4[shapes][];
            Counts = new int[shapes];
            for (var i = 0; i < shapes; i++)
            {
                Instances[i] = new Matrix4x4[32];
            }
        }

        public MaterialStyle Style { get; set; }

        /// <summary>The material whose open cut-out this batch draws with, or null.</summary>
        public Material? Cutout { get; set; }

        public Matrix4x4[][] Instances { get; }

        public int[] Counts { get; }
    }
}
