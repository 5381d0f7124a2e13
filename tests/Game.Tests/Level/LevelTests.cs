/*
 * Plays whole levels through GameFixture and checks when the level moves, pauses, enters a room
 * and is won. The array given to TestLevels.Rooms holds the number of enemies for each room, and
 * move is the length of a move in seconds. Tests start the attempt, kill enemies to clear rooms,
 * and read the world's clock between two events. They also follow the shared state the level
 * switches on the way: RemoteAim, PlayerWeapon and GameProgress.
 */
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Levels;

public sealed class LevelTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Start_of_play_moves_into_the_first_room_after_the_move_with_no_pause_before_it()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([2], move: 1.5f, aside: true)));
        var enemies = game.Level.Rooms[0].Enemies;
        Assert.All(enemies, e => Assert.False(e._skin.ActiveSelf));

        game.TapStart();
        // Taken right after the tap, before any further step, so the difference below is the whole
        // wait.
        double started = game.World.Time.Time;
        // The enemies appear as the move begins, and walk once it has ended.
        Assert.All(enemies, e => Assert.True(e.IsRoomSelected && e._skin.ActiveSelf));
        Assert.False(GameFixture.IsWalking(enemies[0]));
        Assert.False(game.Level.Player.GetComponentInChildren<RemoteAim>()!.IsAllowedAiming);

        Assert.True(game.RunUntil(() => GameFixture.IsWalking(enemies[0])));
        // The third argument is a tolerance in seconds here. In the progress bar checks further
        // down it is an int, and so a number of decimal places.
        Assert.Equal(1.5, game.World.Time.Time - started, 0.05);
        Assert.All(enemies, e => Assert.True(GameFixture.IsWalking(e)));
        Assert.True(RemoteAim.Instance.IsAllowedAiming);
        Assert.True(PlayerWeapon.Instance.IsAllowedShooting);
        // The move has carried the character to the room's spot.
        game.Step(2);
        Assert.Equal(game.Level.Rooms[0].Transform.Position, game.Level.Player.Transform.Position);
    }

    /// <summary>
    /// Gives the two states clearly different lengths, 0.7 and 3 seconds, so the measured wait
    /// tells which one the level used. The trigger leaves Waiting at once, yet the room is entered
    /// 0.7 seconds later while Going still plays.
    /// </summary>
    [Fact]
    public void The_wait_is_the_length_of_the_state_playing_when_move_is_set_not_of_the_state_it_leads_to()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([1], aside: true)));
        var controller = new AnimatorController("Custom");
        // The replacement controller has to offer both parameters the level works with: the
        // trigger for a move and the integer for the room number.
        controller.AddTrigger(Game.Level.ANIM_PARAM_MOVE).AddInt(Game.Level.ANIM_PARAM_LEVELROOMNUM);
        controller.AddState("Waiting", 0.7f, loop: true);
        controller.AddState("Going", 3f);
        controller.AddTransition("Waiting", "Going").When(Game.Level.ANIM_PARAM_MOVE);
        // Must be in place before the tap, because the first move starts with it.
        game.Level.GetComponent<Animator>()!.Controller = controller;

        game.TapStart();
        double started = game.World.Time.Time;
        Assert.True(game.RunUntil(() => GameFixture.IsWalking(game.Level.Rooms[0].Enemies[0])));
        Assert.Equal(0.7, game.World.Time.Time - started, 0.05);
        Assert.Equal("Going", game.Level.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void Between_rooms_the_level_stops_aiming_pauses_a_second_moves_on_and_counts_rooms_on_the_move_parameter()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([1, 2, 1], move: 2f, aside: true)));
        var animator = game.Level.GetComponent<Animator>()!;
        game.StartAndEnterFirstRoom();
        Assert.Equal(0, animator.GetInteger(Game.Level.ANIM_PARAM_LEVELROOMNUM));

        // Each pass clears room k - 1 and follows the level into room k, which leaves the next
        // pass with a room to clear.
        for (int k = 1; k <= 2; k++)
        {
            game.ClearCurrentRoom();
            double cleared = game.World.Time.Time;
            // The room number goes up at the moment of clearing, before the pause and the move,
            // while the character still stands in the old room.
            Assert.Equal(k, game.Level.CurrentRoom);
            Assert.Equal(k, animator.GetInteger(Game.Level.ANIM_PARAM_LEVELROOMNUM));
            Assert.False(RemoteAim.Instance.IsAllowedAiming);
            Assert.False(PlayerWeapon.Instance.IsAllowedShooting);

            var next = game.Level.Rooms[k].Enemies;
            Assert.True(game.RunUntil(() => next[0].IsRoomSelected));
            // Selection marks the end of the pause and the start of the move, so the enemies are
            // shown while aiming is still off.
            Assert.Equal(1.0, game.World.Time.Time - cleared, 0.05);
            Assert.Equal("Move" + k, animator.CurrentStateName);
            Assert.False(RemoteAim.Instance.IsAllowedAiming);

            Assert.True(game.RunUntil(() => GameFixture.IsWalking(next[0])));
            // Counted from the clearing: 1 second of pause and 2 of move.
            Assert.Equal(3.0, game.World.Time.Time - cleared, 0.05);
            Assert.True(RemoteAim.Instance.IsAllowedAiming);
            Assert.True(PlayerWeapon.Instance.IsAllowedShooting);
            game.RunSeconds(0.5f);
            // The cast comes before the division, which gives 0.3333 and 0.6667 for the two
            // passes; whole numbers would give 0. The bar shows cleared rooms out of all 3.
            Assert.Equal((float)k / 3, game.Ui.GameScreen._progressBar.FillAmount, 4);
        }
    }

    [Fact]
    public void A_second_after_the_last_room_is_cleared_the_level_is_won_with_the_bar_full()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([2], aside: true)));
        game.StartAndEnterFirstRoom();
        GameFixture.Kill(game.CurrentRoom.Enemies[0]);
        Assert.Equal(0, game.Level.CurrentRoom);
        GameFixture.Kill(game.CurrentRoom.Enemies[1]);
        double cleared = game.World.Time.Time;
        // With one room, 1 is past the last index: the number now means rooms cleared, and the
        // attempt stays in Playing until the pause is over.
        Assert.Equal(1, game.Level.CurrentRoom);
        Assert.Equal(GameProgress.AttemptState.Playing, GameProgress.State);

        Assert.True(game.RunUntil(() => GameProgress.State == GameProgress.AttemptState.Won));
        Assert.Equal(1.0, game.World.Time.Time - cleared, 0.05);
        Assert.Equal(1f, game.Ui.GameScreen._progressBar.FillAmount, 4);
        Assert.True(game.Ui.WinScreen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_room_without_enemies_is_completed_as_it_is_entered_and_the_level_moves_through_it()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([1, 0, 1], move: 1f, aside: true)));
        game.StartAndEnterFirstRoom();
        game.ClearCurrentRoom();

        // Pause, move into the empty room, which completes on entry, pause, move into the last room.
        var last = game.Level.Rooms[2].Enemies[0];
        // Two pauses and two moves of 1 second each make about 4 seconds, well within the limit of
        // 10.
        Assert.True(game.RunUntil(() => GameFixture.IsWalking(last), maxSeconds: 10f));
        Assert.Equal(2, game.Level.CurrentRoom);
        Assert.True(RemoteAim.Instance.IsAllowedAiming);
        GameFixture.Kill(last);
        Assert.True(game.RunUntil(() => GameProgress.State == GameProgress.AttemptState.Won));
    }

    [Fact]
    public void An_attempt_started_twice_moves_into_the_room_once_and_counts_each_death_once()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([3, 1], aside: true)));
        int completed = 0;
        game.Level.Rooms[0].CompletedEvent.AddListener(() => completed++);
        game.StartAndEnterFirstRoom();
        // The second start comes when the room is already entered. The 3 seconds after it give a
        // repeated move time to finish and enter the room again, which would show in the counts
        // below.
        GameProgress.StartGameplay();
        game.RunSeconds(3f);

        var enemies = game.CurrentRoom.Enemies;
        GameFixture.Kill(enemies[0]);
        GameFixture.Kill(enemies[1]);
        // 3 enemies less 2 deaths. If a second start had doubled the listeners, each death would
        // count twice and the room would complete too early.
        Assert.Equal(1, game.Level.Rooms[0].EnemiesRemain);
        Assert.Equal(0, completed);
        GameFixture.Kill(enemies[2]);
        Assert.Equal(1, completed);
        Assert.Equal(1, game.Level.CurrentRoom);
    }
}
