namespace SchoolBus.Platform.Scene;

/// <summary>Runs a behaviour's first-frame, every-frame and physics calls before (lower) or after (higher)
/// those of behaviours without the attribute (order 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public readonly int Order;
    public ExecutionOrderAttribute(int order) { Order = order; }
}
