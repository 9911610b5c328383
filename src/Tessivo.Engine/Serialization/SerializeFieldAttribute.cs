namespace Tessivo.Engine.Serialization;

/// <summary>Makes a non-public field part of an object's stored form.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
