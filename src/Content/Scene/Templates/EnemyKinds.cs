using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>The enemy kinds a level file may place, each with the template it builds.</summary>
public static class EnemyKinds
{
    public const string DefaultKind = "Walker";

    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal)
    {
        [DefaultKind] = EnemiesTemplates.Enemy,
    };

    /// <summary>The names a level file may give as an enemy's "kind".</summary>
    public static IReadOnlyCollection<string> Names => Templates.Keys;

    /// <summary>The template of a kind, or null for a name no level may use.</summary>
    public static Template? Find(string kind) => Templates.GetValueOrDefault(kind);
}
