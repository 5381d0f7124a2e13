namespace RemoteDrop.Engine;

/// <summary>A named parameter of an animation controller with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
