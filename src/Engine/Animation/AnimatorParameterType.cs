namespace RemoteDrop.Engine;

/// <summary>The kind of an animation controller parameter.</summary>
public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,
    Trigger,
}
