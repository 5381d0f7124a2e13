namespace RemoteDrop.Desktop;

/// <summary>How skilled a simulated player is: how often it looks and decides, how fast its finger moves, how far its drags
/// miss, and when it spends a lethal shot. The expert is the autoplayer without human limits.</summary>
/// <param name="Name">The name on the command line and in the report.</param>
/// <param name="DecisionSeconds">Mean time between two looks at the screen; what a look sees is acted on at the next look.</param>
/// <param name="DecisionJitter">Each interval is drawn evenly within this many seconds of the mean.</param>
/// <param name="MaxFingerSpeed">The fastest the finger travels, touching or not, in window pixels per second.</param>
/// <param name="AimError">How far a drag misses, as a fraction of the drag's own length.</param>
/// <param name="Lethal">When the red button is pressed.</param>
internal sealed record PlayerProfile(string Name, float DecisionSeconds, float DecisionJitter, float MaxFingerSpeed, float AimError,
    LethalHabit Lethal)
{
    public static readonly PlayerProfile Novice = new("novice", 0.3f, 0.1f, 600f, 0.15f, LethalHabit.WheneverLit);

    public static readonly PlayerProfile Casual = new("casual", 0.2f, 0.07f, 1200f, 0.08f, LethalHabit.KeepOneForLast);

    /// <summary>Today's autoplayer: quick reactions, no speed limit, steered exactly.</summary>
    public static readonly PlayerProfile Expert = new("expert", 0f, 0f, float.PositiveInfinity, 0f, LethalHabit.Expert);

    /// <summary>The profiles in the report's order.</summary>
    public static IReadOnlyList<PlayerProfile> All { get; } = [Novice, Casual, Expert];

    /// <summary>The shortest time between a look and the action it leads to.</summary>
    public float ShortestReaction => DecisionSeconds - DecisionJitter;

    public bool HasHumanLimits => Lethal != LethalHabit.Expert;

    public static PlayerProfile? Find(string name)
    {
        foreach (var profile in All)
        {
            if (string.Equals(profile.Name, name, StringComparison.OrdinalIgnoreCase)) return profile;
        }
        return null;
    }

    /// <summary>A player of this profile for the world; the same seed plays the same game.</summary>
    public IPointerPlayer CreatePlayer(Engine.World world, int seed) =>
        HasHumanLimits ? new HumanlikePlayer(world, seed, this) : new Autoplayer(world, seed);
}
