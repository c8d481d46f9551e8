namespace Carrytown.Engine;

/// <summary>
/// Orders creation and enable hooks within one load: lower values run first; the default is 0.
/// Ties keep scene order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
