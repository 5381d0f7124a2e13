namespace RemoteDrop.Engine;

/// <summary>Marks a component field that a pooled instance keeps when it is taken again instead of getting the template's
/// value back: a buffer or cache the component itself clears in <see cref="Component.OnReuse"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute;
