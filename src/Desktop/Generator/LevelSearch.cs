using RemoteDrop.Content;

namespace RemoteDrop.Desktop;

/// <summary>Makes levels until one plays as hard as a difficulty asks: each try has the next seed and a hardness moved by
/// what the tries so far measured; after <see cref="MaxTries"/> the closest try is taken.</summary>
/// <remarks>The novice's wins fall steeply over a short stretch of hardness, and a seed's layout moves them too, so the
/// search halves the stretch between the hardest try found too easy and the easiest found too hard, and steps out
/// while it has only one of them.</remarks>
internal static class LevelSearch
{
    public const int MaxTries = 8;

    private const double FirstStep = 0.2;

    // Bounds that have closed in this far are opened again: a seed's layout can move the wins more than the hardness does.
    private const double Narrowest = 0.04;

    /// <summary>One level made and measured.</summary>
    public sealed record Try(int Index, int Seed, double Hardness, LevelData Level, WinRates Rates);

    /// <summary>The try taken, how many were made, and whether it met the band.</summary>
    public sealed record Outcome(Try Best, int Tries, bool InBand);

    /// <summary>The hardness the first try starts from, from the playtests of generated levels.</summary>
    public static double StartHardness(double difficulty) => -0.3 + 0.8 * difficulty;

    public static Outcome Run(int number, DifficultyBand band, int seed, Func<LevelData, WinRates> measure, Action<Try>? onTry = null,
        int maxTries = MaxTries)
    {
        double hardness = StartHardness(band.Difficulty);
        double easy = double.NegativeInfinity, hard = double.PositiveInfinity;
        double step = FirstStep;
        Try? best = null;
        for (int i = 0; i < maxTries; i++)
        {
            int trySeed = unchecked(seed + i);
            var level = LevelGenerator.Generate(number, hardness, trySeed);
            var rates = measure(level);
            var made = new Try(i + 1, trySeed, hardness, level, rates);
            onTry?.Invoke(made);
            if (best is null || band.Miss(rates) < band.Miss(best.Rates)) best = made;
            if (band.Holds(rates)) return new Outcome(made, i + 1, InBand: true);

            // An expert's loss, or a novice who wins less than asked, says: easier.
            bool tooEasy = rates.Expert == rates.Attempts && rates.NoviceRate > band.NoviceTarget;
            if (tooEasy) easy = Math.Max(easy, hardness);
            else hard = Math.Min(hard, hardness);
            if (hard - easy < Narrowest)
            {
                easy -= FirstStep;
                hard += FirstStep;
            }
            double next;
            if (double.IsFinite(easy) && double.IsFinite(hard)) next = (easy + hard) / 2.0;
            else
            {
                next = tooEasy ? hardness + step : hardness - step;
                step *= 1.5;
            }
            hardness = Math.Clamp(next, LevelGenerator.MIN_HARDNESS, LevelGenerator.MAX_HARDNESS);
        }
        return new Outcome(best!, maxTries, InBand: false);
    }
}
