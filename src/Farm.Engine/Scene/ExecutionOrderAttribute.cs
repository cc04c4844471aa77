namespace Farm.Engine.Scene;

/// <summary>
/// Components with a lower order wake and start before others created in the same batch
/// (a scene build or one instantiation). The default is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
