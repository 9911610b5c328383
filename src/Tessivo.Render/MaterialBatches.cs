using System.Numerics;
using Tessivo.Engine.Rendering;

namespace Tessivo.Render;

/// <summary>
/// The frame's opaque primitives sorted into instanced batches: one per material style and
/// cut-out (a material with an open cut-out batches alone: each has its own hole) and, within
/// it, one per shape. Arrays are kept from frame to frame, so filling allocates nothing once they
/// have grown; <see cref="Clear"/> empties them without letting go.
/// </summary>
internal sealed class MaterialBatches
{
    private readonly int _shapes;
    private readonly List<Batch> _batches = [];
    private int _used;

    public MaterialBatches(int shapes)
    {
        _shapes = shapes;
    }

    /// <summary>The batches filled since the last <see cref="Clear"/>.</summary>
    public int Count => _used;

    public Batch this[int index] => _batches[index];

    public void Clear()
    {
        for (var i = 0; i < _used; i++)
        {
            Array.Clear(_batches[i].Counts);
        }

        _used = 0;
    }

    /// <summary>Adds <paramref name="item"/> to the batch of its style and cut-out.</summary>
    public void Add(in RenderItem item, in MaterialStyle style, Material? cutout)
    {
        var batch = Find(style, cutout);
        var s = (int)item.Shape;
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
