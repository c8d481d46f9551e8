namespace Carrytown.Engine;

/// <summary>
/// Marks a non-public field as authored data, copied by <see cref="Scene.Instantiate(GameObject)"/>.
/// Public fields are copied anyway unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
