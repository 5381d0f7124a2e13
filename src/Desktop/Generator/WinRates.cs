using System.Globalization;

namespace RemoteDrop.Desktop;

/// <summary>Wins of the novice, casual and expert players out of the same number of attempts each.</summary>
internal readonly record struct WinRates(int Novice, int Casual, int Expert, int Attempts)
{
    public double NoviceRate => (double)Novice / Attempts;

    public double CasualRate => (double)Casual / Attempts;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"novice {Novice}/{Attempts}, casual {Casual}/{Attempts}, expert {Expert}/{Attempts}");
}
