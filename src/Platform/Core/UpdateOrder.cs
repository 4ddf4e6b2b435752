namespace Outpost.Engine;

/// <summary>
/// Where a component's per-frame and late per-frame calls run inside their phase: lower first, equal
/// orders in the order the components woke. Default 0. Meant for the engine's helpers and for movers
/// whose result others read in the same frame; game logic must not lean on it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
