namespace Platform.Json;

/// <summary>Makes <see cref="FieldsJson"/> serialise a non-public instance field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
