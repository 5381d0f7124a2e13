namespace RemoteDrop.Content;

/// <summary>The enemy kinds a level file may place.</summary>
public static class EnemyKinds
{
    public const string DefaultKind = "Walker";
}
