/*
 * Checks the win rates that a DifficultyBand accepts and the way LevelSearch.Run looks for a level
 * inside it. Run makes a level per try, has it measured by the delegate given, and stops at the
 * first that fits or after MaxTries. The delegates here return planned rates, so the path of the
 * search is known beforehand.
 */
using RemoteDrop.Content;

namespace RemoteDrop.Desktop.Tests;

public sealed class LevelSearchTests
{
    /// <summary>
    /// The novice may be 3 wins of 20 off: difficulty 0.5 asks for 10, so 7 and 13 pass and 14
    /// fails. The casual player fails with 9 against the novice's 10, and the expert with 19.
    /// </summary>
    [Theory]
    // Difficulty, novice, casual, expert wins of 20: in the band or not.
    [InlineData(0.0, 20, 20, 20, true)]
    [InlineData(0.0, 17, 20, 20, true)]
    [InlineData(0.0, 16, 20, 20, false)]
    [InlineData(0.5, 7, 12, 20, true)]
    [InlineData(0.5, 13, 13, 20, true)]
    [InlineData(0.5, 14, 20, 20, false)]
    [InlineData(0.5, 10, 9, 20, false)]
    [InlineData(0.5, 10, 15, 19, false)]
    [InlineData(1.0, 0, 2, 20, true)]
    [InlineData(1.0, 3, 5, 20, true)]
    [InlineData(1.0, 4, 5, 20, false)]
    public void The_band_of_a_difficulty_asks_novice_wins_near_one_minus_it_casual_at_least_as_many_and_expert_all(
        double difficulty, int novice, int casual, int expert, bool holds)
    {
        var band = new DifficultyBand(difficulty);
        var rates = new WinRates(novice, casual, expert, 20);

        Assert.Equal(holds, band.Holds(rates));
        // Miss must be exactly zero inside the band and only there, so that both methods agree on
        // each row.
        Assert.Equal(holds, band.Miss(rates) == 0.0);
    }

    [Fact]
    public void A_search_that_never_meets_the_band_ends_after_its_tries_with_the_closest()
    {
        int calls = 0;
        // The novice wins none of the first tries and 2 of 10 from the fifth on: never the 5 that difficulty 0.5 asks.
        var outcome = LevelSearch.Run(13, new DifficultyBand(0.5), 100, _ => ++calls < 5 ? new WinRates(0, 0, 10, 10) : new WinRates(2, 3, 10, 10));

        Assert.Equal(LevelSearch.MaxTries, calls);
        Assert.Equal(LevelSearch.MaxTries, outcome.Tries);
        Assert.False(outcome.InBand);
        // Tries count from 1. All from the fifth on miss by the same amount, so index 5 shows that
        // the earliest of equals is kept. Its seed is 100 + 5 - 1 = 104.
        Assert.Equal(5, outcome.Best.Index);
        Assert.Equal(104, outcome.Best.Seed);
    }

    [Fact]
    public void A_search_stops_at_the_first_try_in_the_band_and_moves_the_hardness_towards_it()
    {
        var tries = new List<LevelSearch.Try>();
        // Too easy, too hard, then in the band.
        var answers = new Queue<WinRates>([new WinRates(10, 10, 10, 10), new WinRates(0, 0, 10, 10), new WinRates(5, 8, 10, 10)]);

        var outcome = LevelSearch.Run(13, new DifficultyBand(0.5), 7, _ => answers.Dequeue(), tries.Add);

        Assert.True(outcome.InBand);
        Assert.Equal(3, outcome.Tries);
        Assert.Equal([7, 8, 9], tries.Select(t => t.Seed));
        Assert.True(tries[1].Hardness > tries[0].Hardness, "a level the novice wins too often is followed by a harder one");
        // After one try too easy and one too hard, the next hardness must lie between the two.
        Assert.InRange(tries[2].Hardness, tries[0].Hardness, tries[1].Hardness);
        Assert.Same(tries[2], outcome.Best);
    }

    [Fact]
    public void A_search_made_again_from_its_seed_makes_the_same_level()
    {
        // The novice's wins depend only on the level, as its enemy count modulo 11 gives 0 to 10.
        // Both runs thus get equal answers for equal levels.
        static WinRates Measure(LevelData level) => new(level.Rooms.Sum(r => r.Enemies.Count) % 11, 10, 10, 10);

        var first = LevelSearch.Run(15, new DifficultyBand(0.3), 5, Measure);
        var again = LevelSearch.Run(15, new DifficultyBand(0.3), 5, Measure);

        Assert.Equal(LevelWriter.ToJson(first.Best.Level), LevelWriter.ToJson(again.Best.Level));
        Assert.Equal(first.Tries, again.Tries);
    }
}
