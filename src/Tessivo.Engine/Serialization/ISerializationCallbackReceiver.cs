namespace Tessivo.Engine.Serialization;

/// <summary>Lets an object move its state into its stored fields before writing, and back after reading.</summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
