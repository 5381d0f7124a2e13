/*
 * Generates levels from a hardness and a seed and checks them as data, with no game world running.
 * The JSON text serves as the measure of equality: two levels count as the same when LevelWriter
 * writes the same text. The room test reads the layout directly against the generator's own
 * constants, so changing a constant moves the limits along with it. The last test compares
 * averages over many seeds.
 */
using System.Numerics;
using RemoteDrop.Content;

namespace RemoteDrop.Game.Tests;

public sealed class LevelGeneratorTests
{
    /// <summary>
    /// Pairs 8 hardness values, both limits included, with 5 seeds: 40 cases for each theory that
    /// takes them.
    /// </summary>
    public static TheoryData<double, int> HardnessAndSeeds()
    {
        var cases = new TheoryData<double, int>();
        foreach (double hardness in new[] { LevelGenerator.MIN_HARDNESS, -0.2, 0.0, 0.25, 0.5, 0.75, 1.0, LevelGenerator.MAX_HARDNESS })
        {
            foreach (int seed in new[] { 1, 7, 42, 1234, int.MaxValue }) cases.Add(hardness, seed);
        }
        return cases;
    }

    [Fact]
    public void The_same_seed_and_hardness_make_the_same_file_and_another_seed_another()
    {
        string first = LevelWriter.ToJson(LevelGenerator.Generate(13, 0.4, 99));
        string again = LevelWriter.ToJson(LevelGenerator.Generate(13, 0.4, 99));
        string other = LevelWriter.ToJson(LevelGenerator.Generate(13, 0.4, 100));

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Theory]
    [MemberData(nameof(HardnessAndSeeds))]
    public void Every_generated_file_passes_the_level_check_and_reads_back_as_made(double hardness, int seed)
    {
        var made = LevelGenerator.Generate(20, hardness, seed);
        string text = LevelWriter.ToJson(made);

        var read = LevelFile.Read("Level20.json", text, EnemyKinds.Names);

        Assert.True(read.IsValid, string.Join("\n", read.Problems));
        // Writing the level that was read and comparing the texts shows up any written value that
        // reading drops or changes.
        Assert.Equal(text, LevelWriter.ToJson(read.Level!));
    }

    [Theory]
    [MemberData(nameof(HardnessAndSeeds))]
    public void Generated_rooms_are_laid_out_like_the_hand_made_ones(double hardness, int seed)
    {
        var level = LevelGenerator.Generate(20, hardness, seed);

        Assert.InRange(level.Rooms.Count, 2, LevelGenerator.MAX_ROOMS);
        Assert.Equal(Vector3.Zero, level.Rooms[0].Position);
        for (int r = 0; r < level.Rooms.Count; r++)
        {
            var room = level.Rooms[r];
            // The extra one leaves space for the flanker on top of the rows. The lower limit also
            // makes the index from the end below valid.
            Assert.InRange(room.Enemies.Count, 1, LevelGenerator.MAX_ENEMIES + 1);
            float side = room.Size.X / 2f * LevelGenerator.SIDE_SHARE;
            // The last room ends with its flanker, near and to the side; the rest stand in rows further off.
            bool last = r == level.Rooms.Count - 1;
            if (last)
            {
                var flanker = room.Enemies[^1].Position;
                Assert.InRange(MathF.Abs(flanker.X), LevelGenerator.FLANK_ACROSS_MIN, LevelGenerator.FLANK_ACROSS_MAX);
                Assert.InRange(flanker.Z, LevelGenerator.FLANK_NEAREST, LevelGenerator.FLANK_FARTHEST);
            }
            // In the last room the loop stops one short, since the flanker stands outside the
            // limits for rows: with 4 enemies it checks 0 to 2.
            for (int e = 0; e < room.Enemies.Count - (last ? 1 : 0); e++)
            {
                var p = room.Enemies[e].Position;
                // On the floor, in the view, clear of the hedges and the props beyond them, and not on top of another.
                Assert.Equal(0f, p.Y);
                Assert.InRange(p.X, -side - 0.05f, side + 0.05f);
                Assert.InRange(p.Z, LevelGenerator.NEAREST, LevelGenerator.FARTHEST);
                for (int o = 0; o < e; o++) Assert.True(Vector3.Distance(p, room.Enemies[o].Position) >= LevelGenerator.MIN_SPACING - 0.05f, $"room {r}: enemies {o} and {e}");
            }
            if (r == 0) continue;
            // Straight on, or round one corner whose way point lies in the room before.
            var previous = level.Rooms[r - 1].Position;
            Assert.True(room.Position.Z > previous.Z);
            // X is compared exactly, so a room that goes straight on must carry over the very same
            // value. For a corner from X 0 to a room at (20, 0, 40), the single way point is (0,
            // 0, 28).
            if (room.Position.X == previous.X) Assert.Empty(room.Arrive.Via);
            else Assert.Equal(new Vector3(previous.X, 0f, room.Position.Z - 12f), Assert.Single(room.Arrive.Via));
        }
    }

    [Fact]
    public void Harder_levels_have_more_and_faster_enemies_and_fewer_lethal_shots_to_spare()
    {
        // Averages a measure over seeds 1 to 40, the same seeds at each hardness, so the chance in
        // one level weighs little in the comparison.
        double Mean(double hardness, Func<LevelData, double> measure)
        {
            double sum = 0;
            for (int seed = 1; seed <= 40; seed++) sum += measure(LevelGenerator.Generate(20, hardness, seed));
            return sum / 40;
        }
        static double Enemies(LevelData l) => l.Rooms.Sum(r => r.Enemies.Count);
        static double Speed(LevelData l) => l.Rooms.SelectMany(r => r.Enemies).Average(e => e.Speed);
        // Enemies returns a double, so the quotient keeps its fraction.
        static double ShotsPerEnemy(LevelData l) => l.LethalShots / Enemies(l);

        Assert.True(Mean(0.0, Enemies) < Mean(0.5, Enemies) && Mean(0.5, Enemies) < Mean(1.0, Enemies));
        Assert.True(Mean(0.0, Speed) < Mean(0.5, Speed) && Mean(0.5, Speed) < Mean(1.0, Speed));
        Assert.True(Mean(0.0, ShotsPerEnemy) > Mean(1.0, ShotsPerEnemy));
    }
}
