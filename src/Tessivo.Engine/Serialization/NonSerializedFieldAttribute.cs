namespace Tessivo.Engine.Serialization;

/// <summary>Keeps a public field out of an object's stored form.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute;
