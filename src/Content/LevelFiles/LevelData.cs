using System.Numerics;

namespace RemoteDrop.Content;

/// <summary>One level as read from its file: the per-level settings and the rooms in play order.</summary>
public sealed record LevelData(
    string FileName,
    int LethalShots,
    bool RandomButton,
    bool DecreaseButton,
    Vector3 Start,
    IReadOnlyList<RoomData> Rooms);

/// <summary>A room: where it lies in the level, its floor, its enemies and the move that carries the player into it.</summary>
public sealed record RoomData(
    string Name,
    Vector3 Position,
    Vector2 Size,
    IReadOnlyList<EnemySpawn> Enemies,
    RoomMove Arrive);

/// <summary>Where an enemy stands in its room (room-local), which way it faces (degrees about up) and how fast it walks.</summary>
public sealed record EnemySpawn(string Kind, Vector3 Position, float Facing, float Speed);

/// <summary>The move into a room: how long it lasts and the level positions it passes on the way.</summary>
public sealed record RoomMove(float Duration, IReadOnlyList<Vector3> Via);

/// <summary>Something wrong in a level file or the tuning file, with the line it is on (0 when the file as a whole is meant).</summary>
public sealed record LevelProblem(string FileName, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{FileName}({Line}): {Message}" : $"{FileName}: {Message}";
}
