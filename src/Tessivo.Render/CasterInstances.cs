using System.Numerics;

namespace Tessivo.Render;

/// <summary>
/// Instance matrices of shadow casters, one list per shape, kept from frame to frame so that
/// filling them allocates nothing once they have grown.
/// </summary>
internal sealed class CasterInstances
{
    public CasterInstances(int shapes)
    {
        Instances = new Matrix4x4[shapes][];
        Counts = new int[shapes];
        for (var i = 0; i < shapes; i++)
        {
            Instances[i] = new Matrix4x4[32];
        }
    }

    public Matrix4x4[][] Instances { get; }

    public int[] Counts { get; }

    /// <summary>How many instances all shapes hold together.</summary>
    public int Total
    {
        get
        {
            var total = 0;
            foreach (var count in Counts)
            {
                total += count;
            }

            return total;
        }
    }

    public void Clear() => Array.Clear(Counts);

    public void Add(int shape, in Matrix4x4 instance)
    {
        ref var instances = ref Instances[shape];
        if (Counts[shape] == instances.Length)
        {
            Array.Resize(ref instances, instances.Length * 2);
        }

        instances[Counts[shape]++] = instance;
    }
}
