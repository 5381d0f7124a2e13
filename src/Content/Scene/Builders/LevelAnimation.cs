using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>The level's move animation: the player's character carried from its start through each room's way points into the room.</summary>
/// <remarks>
/// States: "Start" holds the start spot; "Move" + k carries the player into room k and then gives way to "Room" + k,
/// which holds the room's spot. The level waits, after setting "Move", for the length of the state playing at that
/// moment, so every holding state lasts as long as the move that leaves it: "Start" as the move into room 0,
/// "Room" + k as the move into room k + 1.
/// </remarks>
public static class LevelAnimation
{
    public const string StartState = "Start";
    public const string MoveState = "Move";
    public const string RoomState = "Room";

    // The last room's hold has no move after it; its length is never waited on.
    private const float LAST_HOLD_LENGTH = 1f;

    /// <summary>The controller of one level; <paramref name="moved"/> is the path of the carried object below the level's root.</summary>
    public static AnimatorController Controller(LevelData level, string moved)
    {
        var c = new AnimatorController(Path.GetFileNameWithoutExtension(level.FileName));
        c.AddTrigger(Level.ANIM_PARAM_MOVE).AddInt(Level.ANIM_PARAM_LEVELROOMNUM);

        var rooms = level.Rooms;
        float firstMove = rooms.Count > 0 ? rooms[0].Arrive.Duration : LAST_HOLD_LENGTH;
        c.AddState(StartState, firstMove, loop: true, Hold(StartState, moved, level.Start, firstMove));
        c.DefaultState = StartState;

        var from = level.Start;
        for (int k = 0; k < rooms.Count; k++)
        {
            var room = rooms[k];
            string move = MoveState + k.ToString();
            string hold = RoomState + k.ToString();
            float holdLength = k + 1 < rooms.Count ? rooms[k + 1].Arrive.Duration : LAST_HOLD_LENGTH;
            c.AddState(move, room.Arrive.Duration, loop: false, Way(move, moved, from, room.Arrive, room.Position));
            c.AddState(hold, holdLength, loop: true, Hold(hold, moved, room.Position, holdLength));

            string previous = k == 0 ? StartState : RoomState + (k - 1).ToString();
            c.AddTransition(previous, move)
                .When(Level.ANIM_PARAM_MOVE)
                .When(Level.ANIM_PARAM_LEVELROOMNUM, AnimatorConditionMode.Equals, k);
            c.AddTransition(move, hold).WithExitTime(1f);
            from = room.Position;
        }
        return c;
    }

    private static AnimationClip Hold(string name, string moved, Vector3 spot, float length) =>
        new AnimationClip(name, length).KeyPosition(moved, 0f, spot);

    // The way points are spread evenly over the move's time.
    private static AnimationClip Way(string name, string moved, Vector3 from, RoomMove move, Vector3 to)
    {
        var clip = new AnimationClip(name, move.Duration);
        int legs = move.Via.Count + 1;
        clip.KeyPosition(moved, 0f, from);
        for (int i = 0; i < move.Via.Count; i++) clip.KeyPosition(moved, move.Duration * (i + 1) / legs, move.Via[i]);
        clip.KeyPosition(moved, move.Duration, to);
        return clip;
    }
}
