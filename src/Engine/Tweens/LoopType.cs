namespace RemoteDrop.Engine;

/// <summary>What a looping tween does at the end of each loop: start again from the beginning, or run back.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}
