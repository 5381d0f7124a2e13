namespace RemoteDrop.Game;

/// <summary>A player presence detector that belongs to one tutorial step.</summary>
public class TutorialDetector : PlayerDetector
{
    public int Index;
}
