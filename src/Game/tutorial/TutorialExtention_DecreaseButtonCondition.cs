namespace RemoteDrop.Game;

/// <summary>Holds while the level offers the shrinking-ray button.</summary>
public class TutorialExtention_DecreaseButtonCondition : TutorialExtention_CustomCondition
{
    public override bool Condition() => SceneInstance.IsLive(Level.Instance) && Level.Instance.DecreaseButton;
}
