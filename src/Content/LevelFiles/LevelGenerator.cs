using System.Numerics;

namespace RemoteDrop.Content;

/// <summary>Makes a level from a hardness and a seed, laid out as the hand-made levels are: rooms one after the other with
/// paths that bend round a corner, enemies in rows on the floor well inside the hedges, faster ones at the back.</summary>
/// <remarks>The same hardness and seed always give the same level. Hardness 0 is a gentle level, 1 a hard one; the playtest
/// search may ask for a little beyond either end to meet the win rates a difficulty asks for.</remarks>
public static class LevelGenerator
{
    public const double MIN_HARDNESS = -0.5;
    public const double MAX_HARDNESS = 1.5;

    /// <summary>The most rooms and enemies per room a generated level has: the sizes of the hand-made ones.</summary>
    public const int MAX_ROOMS = 5;
    public const int MAX_ENEMIES = 9;

    /// <summary>Enemies keep this far apart, so that a weapon's fall reads as hitting one of them.</summary>
    public const float MIN_SPACING = 1.6f;

    /// <summary>Enemies stand within this share of the half width: well inside the hedges, clear of the props beyond them,
    /// and in the view from the player's spot.</summary>
    public const float SIDE_SHARE = 0.58f;

    /// <summary>The nearest and farthest an enemy starts, room-local z.</summary>
    public const float NEAREST = 9.5f;
    public const float FARTHEST = 17f;

    /// <summary>Where the last room's flanker starts: near, and to the side of the aim at rest.</summary>
    public const float FLANK_NEAREST = 4.6f;
    public const float FLANK_FARTHEST = 5f;
    public const float FLANK_ACROSS_MIN = 1.3f;
    public const float FLANK_ACROSS_MAX = 1.4f;

    // The fastest an enemy walks: the hand-made lookout's runner.
    private const float MAX_SPEED = 2.6f;
    private const float ROOM_DEPTH = 20f;
    private const float ROOM_STEP = 26f;
    private const float FIRST_MOVE = 1.5f;
    private const float STRAIGHT_MOVE = 3f;
    private const float BENT_MOVE = 3.5f;

    private static readonly string[] Names =
    [
        "Gate", "Yard", "Lane", "Garden", "Orchard", "Bridge", "Square", "Terrace", "Cloister", "Mill", "Quay", "Barn",
        "Grove", "Plaza", "Arcade", "Steps", "Well", "Forge", "Camp", "Field", "Meadow", "Pier", "Tower", "Ford",
    ];

    // Room-local x where the next room may lie: straight on, or round a corner to either side.
    private static readonly float[] Sideways = [-10f, -8f, 8f, 10f];

    /// <summary>A level for the file "Level" + number + ".json".</summary>
    public static LevelData Generate(int number, double hardness, int seed)
    {
        var random = new Random(seed);
        float k = (float)Math.Clamp(hardness, MIN_HARDNESS, MAX_HARDNESS);
        int rooms = Math.Clamp((int)MathF.Round(2.6f + 1.6f * k + Next(random, -0.6f, 0.6f)), 2, MAX_ROOMS);
        var names = new List<string>(Names);
        Shuffle(names, random);

        var list = new List<RoomData>();
        int sprintRoom = rooms >= 3 && random.NextDouble() < 0.45 ? 1 + random.Next(rooms - 1) : -1;
        float x = 0f;
        for (int r = 0; r < rooms; r++)
        {
            bool sprint = r == sprintRoom;
            int count = sprint
                ? 1 + random.Next(2)
                : Math.Clamp((int)MathF.Round(2.2f + 4.6f * k + 0.5f * r + Next(random, -1f, 1f)), 1, MAX_ENEMIES);
            float baseSpeed = 0.9f + 1.0f * k + 0.04f * r + (sprint ? 0.25f + 0.3f * k : 0f);
            var size = new Vector2(count <= 3 ? 10f : 12f, ROOM_DEPTH);
            var enemies = Enemies(random, count, size, baseSpeed);
            if (r == rooms - 1) enemies.Add(Flanker(random, baseSpeed));

            var position = new Vector3(x, 0f, r * ROOM_STEP);
            RoomMove arrive;
            if (r == 0) arrive = new RoomMove(FIRST_MOVE, []);
            else
            {
                float previous = x;
                // Round a corner now and then, and back again: the way never strays far from the straight line.
                if (random.NextDouble() < 0.4)
                {
                    x = previous == 0f ? Sideways[random.Next(Sideways.Length)] : 0f;
                }
                position = new Vector3(x, 0f, r * ROOM_STEP);
                arrive = x == previous
                    ? new RoomMove(STRAIGHT_MOVE, [])
                    : new RoomMove(BENT_MOVE, [new Vector3(previous, 0f, r * ROOM_STEP - 12f)]);
            }
            list.Add(new RoomData(names[r], position, size, enemies, arrive));
        }

        int lethal = Math.Clamp((int)MathF.Round(3f + 2.4f * (1f - k) + 0.4f * rooms + Next(random, -0.5f, 0.5f)), 2, 8);
        bool randomButton = k > 0.15f || random.NextDouble() < 0.5;
        bool decreaseButton = k > 0.35f && random.NextDouble() < 0.75;
        return new LevelData($"Level{number}.json", lethal, randomButton, decreaseButton, new Vector3(0f, 0f, -6f), list);
    }

    // Rows across the room, filled from the front: pairs mirrored about the middle, one in the middle when the count is odd.
    private static List<EnemySpawn> Enemies(Random random, int count, Vector2 size, float baseSpeed)
    {
        float side = size.X / 2f * SIDE_SHARE;
        var spots = new List<Vector3>();
        for (int attempt = 0; spots.Count < count && attempt < 400; attempt++)
        {
            bool middle = (count - spots.Count) % 2 == 1;
            float z = Round(Next(random, NEAREST, FARTHEST));
            float across = middle ? 0f : Round(Next(random, 0.8f, side));
            var a = new Vector3(-across, 0f, z);
            var b = new Vector3(across, 0f, Round(Math.Clamp(z + Next(random, -0.4f, 0.4f), NEAREST, FARTHEST)));
            if (!Clear(spots, a)) continue;
            spots.Add(a);
            if (middle) continue;
            if (!Clear(spots, b))
            {
                spots.RemoveAt(spots.Count - 1);
                continue;
            }
            spots.Add(b);
        }
        // A crowded room that could not fit them all in rows takes the rest on a grid of free places.
        for (float z = NEAREST; spots.Count < count && z <= FARTHEST; z += MIN_SPACING)
        {
            for (float across = -side; spots.Count < count && across <= side; across += MIN_SPACING)
            {
                var spot = new Vector3(Round(across), 0f, Round(z));
                if (Clear(spots, spot)) spots.Add(spot);
            }
        }
        // Front to back in file order, as a player reads the room.
        spots.Sort(static (p, q) => p.Z != q.Z ? p.Z.CompareTo(q.Z) : p.X.CompareTo(q.X));
        var enemies = new List<EnemySpawn>(spots.Count);
        foreach (var spot in spots)
        {
            // The back rows walk a little faster, so that a room arrives in waves rather than all at once.
            float depth = (spot.Z - NEAREST) / (FARTHEST - NEAREST);
            float speed = Math.Clamp(Round(baseSpeed + 0.2f * depth + Next(random, -0.05f, 0.05f)), 0.5f, MAX_SPEED);
            enemies.Add(new EnemySpawn(EnemyKinds.DefaultKind, spot, 180f, speed));
        }
        return enemies;
    }

    // One enemy near the player and off to the side, where the aim at rest never lands: a player who does nothing loses the
    // level, the lock of the remote firing at whatever walks through the middle is not enough.
    private static EnemySpawn Flanker(Random random, float baseSpeed)
    {
        float side = random.NextDouble() < 0.5 ? -1f : 1f;
        var spot = new Vector3(side * Round(Next(random, FLANK_ACROSS_MIN, FLANK_ACROSS_MAX)), 0f, Round(Next(random, FLANK_NEAREST, FLANK_FARTHEST)));
        return new EnemySpawn(EnemyKinds.DefaultKind, spot, 180f, Math.Clamp(Round(baseSpeed), 0.5f, MAX_SPEED));
    }

    private static bool Clear(List<Vector3> spots, Vector3 spot)
    {
        if (new Vector2(spot.X, spot.Z).Length() <= LevelFile.MIN_ENEMY_DISTANCE + 1f) return false;
        foreach (var other in spots)
        {
            if (Vector3.Distance(other, spot) < MIN_SPACING) return false;
        }
        return true;
    }

    private static float Next(Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);

    // One decimal, as the files are written; the level read back from its file is then the one made here.
    private static float Round(float value) => MathF.Round(value * 10f) / 10f;

    private static void Shuffle(List<string> items, Random random)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
