namespace RemoteDrop.Game;

/// <summary>Holds while the level offers the random-weapon button.</summary>
public class TutorialExtention_RandomButtonCondition : TutorialExtention_CustomCondition
{
    public override bool Condition() => SceneInstance.IsLive(Level.Instance) && Level.Instance.RandomButton;
}
