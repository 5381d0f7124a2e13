using RemoteDrop.Content;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests.Autoplay;

/// <summary>Every shipped level, played headless in the full game scene: won by the autoplayer, lost when nobody aims.</summary>
public sealed class AutoplayLevelsTests
{
    private const int Seed = 7;

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (int n = 1; n <= LevelLibrary.Shipped.MaxLevel; n++) levels.Add(n);
        return levels;
    }

    [Fact]
    public void Thirty_levels_ship_and_every_file_is_sound()
    {
        Assert.Equal(30, LevelLibrary.Shipped.MaxLevel);
        Assert.Empty(LevelLibrary.Shipped.Problems);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_is_won_by_the_autoplayer(int level)
    {
        using var run = new AutoplayRun(level, Seed);

        var attempts = run.Autoplay(Seed);

        var attempt = Assert.Single(attempts);
        Assert.Equal(level, attempt.Level);
        Assert.True(attempt.Won, attempt.ToString());
        Assert.Equal(4 * EnemiesOf(level), attempt.Coins);
        Assert.True(attempt.Shots >= EnemiesOf(level), attempt.ToString());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_is_lost_when_nobody_touches_anything_after_the_start(int level)
    {
        using var run = new AutoplayRun(level, Seed);

        // The remote's own lock timer still fires at whatever walks through the neutral aim; that must not be enough.
        Assert.Equal(GameProgress.AttemptState.Lost, run.Untouched());
    }

    [Fact]
    public void On_a_fresh_save_the_autoplayer_plays_through_the_tutorial_and_wins_level_one()
    {
        using var run = new AutoplayRun(1, Seed, tutorialDone: false);

        var attempt = Assert.Single(run.Autoplay(Seed));

        Assert.True(attempt.Won, attempt.ToString());
        Assert.Equal(AutoplayRun.TutorialDone, Tutorial.Index);
        Assert.Equal(1f, run.World.Time.TimeScale);
    }

    private static int EnemiesOf(int level)
    {
        var text = LevelFileText(level);
        var data = LevelFile.Read($"Level{level}.json", text).Level!;
        int count = 0;
        foreach (var room in data.Rooms) count += room.Enemies.Count;
        return count;
    }

    private static string LevelFileText(int level)
    {
        // The files ship inside the content assembly; read them from there as the game does.
        using var stream = typeof(LevelLibrary).Assembly.GetManifestResourceStream($"Levels/Level{level}.json")!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
