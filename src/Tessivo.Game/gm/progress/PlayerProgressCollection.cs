namespace ZoviraGM;

/// <summary>The body of a progress send: the finished records in the order they were kept.</summary>
public sealed class PlayerProgressCollection
{
#pragma warning disable CA1051, CA1002, CA2227, SA1401 // The field name is the sent form.
    public List<PlayerProgress> ProgressList = [];
#pragma warning restore CA1051, CA1002, CA2227, SA1401
}
