using System.Globalization;

namespace RemoteDrop.Desktop;

/// <summary>The win rates a difficulty D in [0, 1] asks for: the novice wins about 1 - D of the attempts (within
/// <see cref="Tolerance"/>), the casual player at least as often as the novice, and the expert every one.</summary>
internal readonly record struct DifficultyBand(double Difficulty)
{
    public const double Tolerance = 0.15;

    public double NoviceTarget => 1.0 - Difficulty;

    public bool Holds(WinRates rates) => Miss(rates) == 0.0;

    /// <summary>How far the rates lie outside the band, as a share of the attempts; 0 inside it. An expert's loss weighs most.</summary>
    public double Miss(WinRates rates)
    {
        double novice = Math.Max(0.0, Math.Abs(rates.NoviceRate - NoviceTarget) - Tolerance - 1e-9);
        double casual = Math.Max(0.0, rates.NoviceRate - rates.CasualRate);
        double expert = (double)(rates.Attempts - rates.Expert) / rates.Attempts;
        return novice + casual + 2.0 * expert;
    }

    public string Describe(int attempts)
    {
        int low = (int)Math.Ceiling(Math.Max(0.0, NoviceTarget - Tolerance) * attempts - 1e-9);
        int high = (int)Math.Floor(Math.Min(1.0, NoviceTarget + Tolerance) * attempts + 1e-9);
        return string.Create(CultureInfo.InvariantCulture,
            $"novice {low} to {high} of {attempts}, casual at least as many, expert {attempts}");
    }
}
