namespace Tessivo.Tracker.Storage;

/// <summary>The database's schema cannot be used by this tracker (for example it was made by a newer one).</summary>
public sealed class StorageSchemaException : Exception
{
    public StorageSchemaException()
    {
    }

    public StorageSchemaException(string message)
        : base(message)
    {
    }

    public StorageSchemaException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
