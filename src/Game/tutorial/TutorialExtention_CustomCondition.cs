namespace RemoteDrop.Game;

/// <summary>An extension that checks a condition when the overlay is shown and turns itself off when it fails.</summary>
public abstract class TutorialExtention_CustomCondition : TutorialExtention
{
    public abstract bool Condition();

    public override void TurnOn()
    {
        if (!Condition()) TurnOff();
    }
}
