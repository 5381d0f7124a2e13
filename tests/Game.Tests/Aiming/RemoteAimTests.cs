/*
 * Checks the aim from finger to target: a drag turns the aim within its limits, a ray from it puts
 * the marker on the ground, enemies around that point form the scope, and a lock timer fires while
 * the scope is filled. Tests drive a real stage frame by frame through the host's pointer and read
 * back angles, hit position, scope list and shots. Order matters throughout: settings and facing
 * are set before Enter, enemies are held still before they are placed, and a few frames must pass
 * before the scope reflects a new position.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Aiming;

public sealed class RemoteAimTests
{
    // A drag starts here, well away from the remote in the lower right.
    private static readonly Vector2 Open = new(300f, 1500f);

    // 108 pixels is a tenth of the width: 5 degrees a frame at 60 frames per second with the stage's sensitivity.
    [Theory]
    [InlineData(108f, 0f, 3, 0f, 15f)]
    [InlineData(108f, 0f, 10, 0f, 30f)]
    [InlineData(-108f, 0f, 10, 0f, -30f)]
    [InlineData(0f, -108f, 4, 20f, 0f)]
    [InlineData(0f, -108f, 10, 30f, 0f)]
    [InlineData(0f, 108f, 3, -8f, 0f)]
    [InlineData(54f, -54f, 4, 10f, 10f)]
    [InlineData(-216f, 216f, 2, -8f, -20f)]
    public void A_drag_turns_the_aim_and_stops_exactly_at_the_limits(float dx, float dy, int frames, float pitch, float yaw)
    {
        using var stage = new AimStage();
        stage.Enter();

        // Three steps of 108 pixels give 15 degrees of yaw, while ten would give 50 and stop at
        // 30. Moving toward smaller y raises the pitch; three steps the other way would reach -15
        // and stop at -8. In the last row each step is worth 10 degrees, so yaw ends at -20 and
        // pitch is cut to -8.
        stage.Drag(Open, new Vector2(dx, dy), frames);

        var angles = stage.AimAngles();
        Assert.Equal(pitch, angles.X, 3);
        Assert.Equal(yaw, angles.Y, 3);
    }

    // The same 216 pixels dragged over a third of a second turns the aim 10 degrees, however many frames that third holds.
    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_same_drag_turns_the_aim_the_same_at_any_frame_rate(int framesPerSecond)
    {
        using var stage = new AimStage();
        stage.Host.FrameTime = 1f / framesPerSecond;
        stage.Enter();
        // Whole frames only: 20 frames per second gives 6 and 144 gives 48.
        int frames = framesPerSecond / 3;
        // Dividing by the frame count keeps the total at 216 pixels: 3 steps of 72 at 10 frames
        // per second, 48 steps of 4.5 at 144.
        var step = new Vector2(216f / frames, -216f / frames);

        stage.Drag(Open, step, frames);

        var angles = stage.AimAngles();
        Assert.Equal(10f, angles.X, 2);
        Assert.Equal(10f, angles.Y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(181f)]
    [InlineData(270f)]
    [InlineData(359f)]
    public void The_window_stays_around_the_character_whichever_way_it_faces(float facing)
    {
        using var stage = new AimStage();
        // Turned before the room starts. The expected angles are relative to the character, so
        // facings such as 359, where the window crosses the full circle, must give the same result
        // as 0.
        stage.Player.Transform.LocalEulerAngles = new Vector3(0f, facing, 0f);
        stage.Enter();

        stage.Drag(Open, new Vector2(108f, 0f), 3);
        Assert.Equal(15f, stage.AimAngles().Y, 3);
        // Six more steps would bring the yaw to 45, so it has to stop at the upper limit.
        stage.Drag(Open, new Vector2(108f, 0f), 6);
        Assert.Equal(AimStage.MaxAim.Y, stage.AimAngles().Y, 3);
    }

    [Fact]
    public void An_inverted_window_holds_the_aim_at_its_minimum()
    {
        using var stage = new AimStage();
        // X limits the pitch and Y the yaw. Here the lowest yaw, 10, lies above the highest, -10.
        stage.Settings._minAimContraints = new Vector2(-8f, 10f);
        stage.Settings._maxAimContraints = new Vector2(30f, -10f);
        stage.Enter();

        // A 5 degree step ends at 10, not at 5 or -10: the minimum wins when the limits contradict
        // each other.
        stage.Drag(Open, new Vector2(108f, 0f), 1);
        Assert.Equal(10f, stage.AimAngles().Y, 3);
        stage.Drag(Open, new Vector2(-108f, 0f), 4);
        Assert.Equal(10f, stage.AimAngles().Y, 3);
    }

    [Fact]
    public void A_release_while_aiming_is_off_ends_the_drag_so_a_touch_on_the_remote_later_turns_nothing()
    {
        using var stage = new AimStage();
        stage.Enter();
        stage.Drag(Open, new Vector2(108f, 0f), 2, release: false);
        Assert.Equal(10f, stage.AimAngles().Y, 3);

        // The room is completed with the finger still down; it is lifted during the move and aiming comes back.
        stage.Aim.DisallowAiming();
        // The release arrives while aiming is off and must still be noticed. A drag left open here
        // would treat the later touch as its continuation.
        stage.Host.PointerUp();
        stage.Host.Step();
        stage.Aim.AllowAiming();
        stage.Host.Step();

        var onRemote = stage.ButtonPoint(stage.Remote.LethalButton);
        stage.Host.PointerDown(onRemote);
        stage.Host.Step();
        // Moves up to 300 pixels from the button. With an open drag this would turn the aim well
        // away from 10.
        for (int i = 0; i < 5; i++)
        {
            stage.Host.PointerMove(onRemote + new Vector2(-60f * (i + 1), 40f * (i + 1)));
            stage.Host.Step();
        }

        Assert.Equal(10f, stage.AimAngles().Y, 3);
        Assert.Equal(0f, stage.AimAngles().X, 3);
        Assert.Empty(stage.Shots());
    }

    // The same 40 pixels turn the aim as far sideways as up and down, whatever shape the window took after set-up.
    [Theory]
    [InlineData(720, 1600)]
    [InlineData(1920, 1080)]
    [InlineData(1200, 1200)]
    public void After_a_resize_a_drag_turns_the_aim_equally_both_ways(int width, int height)
    {
        using var stage = new AimStage();
        stage.Enter();
        // Resized after the room has started, so a scale worked out from the first window size
        // would show up as unequal angles.
        stage.World.Screen.Resize(width, height);
        // Given as fractions, because the y of Open, 1500, lies outside the windows that are 1080
        // and 1200 high.
        var from = new Vector2(width * 0.3f, height * 0.78f);

        stage.Drag(from, new Vector2(40f, 0f), 1);
        float yaw = stage.AimAngles().Y;
        stage.Drag(from, new Vector2(0f, -40f), 1);
        float pitch = stage.AimAngles().X;

        // Without this, a drag that turned nothing would pass the comparison with two zeros.
        Assert.True(yaw > 0.5f, $"the drag turned the aim only {yaw} degrees");
        Assert.Equal(yaw, pitch, 3);
    }

    [Fact]
    public void A_finger_put_down_during_the_move_into_a_room_and_held_aims_once_the_room_starts()
    {
        using var stage = new AimStage();
        stage.Enter();
        // Between rooms aiming is off: the finger goes down then, and stays down as the next room starts.
        stage.Aim.DisallowAiming();
        stage.Host.PointerDown(Open);
        stage.Host.Step();
        stage.Host.Step();
        stage.Aim.AllowAiming();
        // A frame with aiming on and the finger at rest comes before the move, so the 108 pixels
        // that follow are measured from Open and give 5 degrees.
        stage.Host.Step();
        stage.Host.PointerMove(Open + new Vector2(108f, 0f));
        stage.Host.Step();

        Assert.Equal(5f, stage.AimAngles().Y, 3);
    }

    [Fact]
    public void A_drag_held_across_a_room_change_goes_on_without_a_jump()
    {
        using var stage = new AimStage();
        stage.Enter();
        stage.Drag(Open, new Vector2(108f, 0f), 1, release: false);
        stage.Aim.DisallowAiming();
        // The finger travels on from 108 to 600 pixels while aiming is off. Those 492 pixels must
        // be dropped, not applied when aiming returns.
        stage.Host.PointerMove(Open + new Vector2(600f, 0f));
        stage.Host.Step();
        stage.Aim.AllowAiming();
        stage.Host.Step();
        Assert.Equal(5f, stage.AimAngles().Y, 3);

        // From 600 to 708 is 108 pixels, so the yaw grows by 5 to 10.
        stage.Host.PointerMove(Open + new Vector2(708f, 0f));
        stage.Host.Step();
        Assert.Equal(10f, stage.AimAngles().Y, 3);
    }

    [Fact]
    public void The_ray_puts_the_marker_on_the_ground_and_hides_it_when_the_ground_is_out_of_reach()
    {
        using var stage = new AimStage();
        stage.Enter();
        Assert.True(stage.Aim.IsMarkerOn);
        var hit = stage.Aim.HitPosition;
        Assert.Equal(0f, hit.Y, 3);
        Assert.InRange(hit.Z, 3f, 9f);
        Assert.Equal(hit, stage.Aim._aimMarker.Transform.Position);

        // Shorter than the way to the ground, so the ray finds nothing. The marker goes off, but
        // HitPosition keeps its last value instead of being reset.
        stage.Settings._aimMaxDistance = 1f;
        stage.Host.Step();
        Assert.False(stage.Aim.IsMarkerOn);
        Assert.False(stage.Aim._aimMarker.ActiveSelf);
        Assert.Equal(hit, stage.Aim.HitPosition);
    }

    // The scope is 1.3 units around the aim point and an advance trigger is a ball of 0.5: they touch below 1.8 apart.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.0f, true)]
    [InlineData(1.75f, true)]
    [InlineData(1.85f, false)]
    [InlineData(3f, false)]
    public void The_scope_holds_the_enemies_whose_advance_trigger_reaches_into_it(float distance, bool inside)
    {
        using var stage = new AimStage([new Vector3(0f, 0f, 11f)]);
        stage.Enter();
        stage.HoldEnemies();
        AimStage.PutAt(stage.Enemies[0], stage.Aim.HitPosition + new Vector3(distance, 0f, 0f));
        stage.Host.RunFrames(3);

        Assert.Equal(inside, stage.Aim.EnemiesInScope.Contains(stage.Enemies[0]));
    }

    [Fact]
    public void Killed_doomed_and_unselected_enemies_are_never_in_the_scope()
    {
        using var stage = new AimStage([new(0f, 0f, 11f), new(1f, 0f, 11f), new(2f, 0f, 11f), new(3f, 0f, 11f)]);
        // One more enemy, set up with the level but in no room that is ever selected.
        var elsewhere = EnemiesTemplates.Place(stage.World, stage.Level.Transform, new Vector3(0f, 0f, 40f));
        elsewhere.Setup(stage.Level);
        stage.Enter();
        stage.HoldEnemies();
        var killed = stage.Enemies[1];
        var doomed = stage.Enemies[2];
        GameFixture.Kill(killed);
        doomed.Doom();
        var centre = stage.Aim.HitPosition;
        // All four are put on the centre, so distance cannot be what keeps the killed and doomed
        // ones out.
        foreach (var enemy in stage.Enemies) AimStage.PutAt(enemy, centre);
        AimStage.PutAt(elsewhere, centre);
        stage.Host.RunFrames(3);

        // The comparison covers order as well: the two that remain keep the order of the room.
        Assert.Equal([stage.Enemies[0], stage.Enemies[3]], stage.Aim.EnemiesInScope);
        Assert.False(elsewhere.SceneObject.Transform.Find("Skin")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_collider_on_the_scope_layers_without_an_advance_trigger_is_passed_over()
    {
        using var stage = new AimStage([new Vector3(0f, 0f, 11f)]);
        stage.Enter();
        stage.HoldEnemies();
        var stray = stage.World.CreateObject("Stray");
        // On this layer the scope's search finds the collider, though nothing on it leads to an
        // enemy. It must be skipped without stopping the search, since a real enemy stands at the
        // same spot.
        stray.Layer = EnemiesTemplates.AdvanceTriggerLayer;
        stray.AddComponent<SphereCollider>().IsTrigger = true;
        stray.Transform.Position = stage.Aim.HitPosition;
        AimStage.PutAt(stage.Enemies[0], stage.Aim.HitPosition);
        stage.Host.RunFrames(3);

        Assert.Equal([stage.Enemies[0]], stage.Aim.EnemiesInScope);
    }

    [Fact]
    public void Being_aimed_at_is_announced_once_per_entry_into_the_scope()
    {
        using var stage = new AimStage([new Vector3(0f, 0f, 11f)]);
        int aimed = 0;
        stage.Aim.AimedAtEnemyEvent.AddListener(() => aimed++);
        stage.Enter();
        stage.HoldEnemies();
        var enemy = stage.Enemies[0];
        // Remembered so that the enemy can leave the scope and enter it a second time.
        var away = enemy.Transform.Position;

        AimStage.PutAt(enemy, stage.Aim.HitPosition);
        // Ten frames inside the scope count as a single entry, so the event must not be raised per
        // frame.
        stage.Host.RunFrames(10);
        Assert.Equal(1, aimed);
        AimStage.PutAt(enemy, away);
        stage.Host.RunFrames(3);
        AimStage.PutAt(enemy, stage.Aim.HitPosition);
        stage.Host.RunFrames(3);
        Assert.Equal(2, aimed);
    }

    [Fact]
    public void The_lock_timer_fires_every_aim_time_while_enemies_stay_in_the_scope_and_not_otherwise()
    {
        // Six enemies, because a lethal shot dooms one and takes it out of the scope. Three shots
        // leave at least three, so the scope never empties during the count.
        var row = new Vector3[6];
        for (int i = 0; i < row.Length; i++) row[i] = new Vector3(-2.5f + i, 0f, 12f);
        using var stage = new AimStage(row);
        stage.Enter();
        stage.HoldEnemies();
        stage.Host.RunSeconds(3f);
        Assert.Empty(stage.Shots());

        foreach (var enemy in stage.Enemies) AimStage.PutAt(enemy, stage.Aim.HitPosition);
        // The aim time in frames, so shots can be compared by frame number.
        int period = (int)MathF.Round(AimStage.AimTime / stage.Host.FrameTime);
        var shotFrames = new List<int>();
        // Three periods and ten spare frames: enough for the third shot even if each comes a
        // little late, and too short for a fourth.
        for (int frame = 0; frame < period * 3 + 10; frame++)
        {
            int before = stage.Shots().Count;
            stage.Host.Step();
            if (stage.Shots().Count > before) shotFrames.Add(frame);
            // Halfway through the first period the bar should be about half full.
            if (frame == period / 2) Assert.InRange(stage.Aim._reloadBar!.FillAmount, 0.4f, 0.6f);
        }
        Assert.Equal(3, shotFrames.Count);
        // One frame of slack either way, since the period need not be a whole number of frames.
        Assert.InRange(shotFrames[1] - shotFrames[0], period - 1, period + 1);
        Assert.InRange(shotFrames[2] - shotFrames[1], period - 1, period + 1);

        foreach (var enemy in stage.Enemies) AimStage.PutAt(enemy, new Vector3(0f, 0f, 14f));
        stage.Host.RunSeconds(AimStage.AimTime * 3f);
        Assert.Equal(3, stage.Shots().Count);
        Assert.Equal(0f, stage.Aim._reloadBar!.FillAmount);
    }

    [Fact]
    public void With_the_ground_out_of_reach_the_scope_keeps_its_last_enemies_and_the_timer_still_fires()
    {
        var row = new Vector3[4];
        for (int i = 0; i < row.Length; i++) row[i] = new Vector3(-1.5f + i, 0f, 12f);
        using var stage = new AimStage(row);
        stage.Enter();
        stage.HoldEnemies();
        foreach (var enemy in stage.Enemies) AimStage.PutAt(enemy, stage.Aim.HitPosition);
        stage.Host.RunFrames(3);
        Assert.Equal(4, stage.Aim.EnemiesInScope.Count);

        // From here the ray misses the ground, and the scope is no longer refreshed.
        stage.Settings._aimMaxDistance = 1f;
        stage.Host.Step();
        // The enemies really are out of range now, but the list still names them, so the timer
        // goes on firing.
        foreach (var enemy in stage.Enemies) AimStage.PutAt(enemy, new Vector3(0f, 0f, 14f));
        // Two full periods and a little more, which fits exactly two shots.
        stage.Host.RunSeconds(AimStage.AimTime * 2f + 0.1f);

        Assert.False(stage.Aim.IsMarkerOn);
        Assert.Equal(2, stage.Shots().Count);
    }

    [Fact]
    public void A_scope_found_full_before_it_was_ever_found_empty_fires_on_the_next_frame()
    {
        using var stage = new AimStage([new Vector3(0f, 0f, 11f)]);
        stage.HoldEnemies();
        // Standing on the neutral aim point when the room starts: the timer has never been wound up.
        AimStage.PutAt(stage.Enemies[0], new Vector3(0.12f, 0f, 6f));
        // The enemy is already in place before the room starts, so the first check finds a full
        // scope. An unwound timer counts as run out, and the shot comes at once instead of after a
        // whole aim time.
        GameProgress.StartGameplay();
        stage.Host.RunUntil(() => stage.Aim.IsAllowedAiming, 10);
        stage.HoldEnemies();
        stage.Host.RunFrames(3);

        // One shot and not three: firing winds the timer up, so the following frames stay quiet.
        Assert.Single(stage.Shots());
    }

    [Fact]
    public void The_closest_enemy_is_the_nearest_body_to_the_aim_point_and_never_one_doomed_in_the_same_frame()
    {
        using var stage = new AimStage([new(0f, 0f, 11f), new(1f, 0f, 11f), new(2f, 0f, 11f)]);
        stage.Enter();
        stage.HoldEnemies();
        var hit = stage.Aim.HitPosition;
        // Every trigger on the aim point; the bodies stand at different distances from it.
        float[] distances = [0.9f, 0.3f, 0.3f];
        for (int i = 0; i < 3; i++)
        {
            // Bodies end up at 0.9 and 0.3 on one side and 0.3 on the other. The trigger is set
            // after the body, so that moving the body cannot carry it off the aim point.
            stage.Enemies[i].Transform.Position = hit + new Vector3(distances[i] * (i == 2 ? -1f : 1f), 0f, 0f);
            stage.Enemies[i].Trigger.Transform.Position = hit;
        }
        stage.Host.RunFrames(2);

        Assert.Same(stage.Enemies[1], stage.Aim.GetClosestToHitEnemy());
        // No frame runs after this, so the scope list still holds the doomed enemy. The second
        // call must check again and pass it over.
        stage.Enemies[1].Doom();
        Assert.Same(stage.Enemies[2], stage.Aim.GetClosestToHitEnemy());
        Assert.Same(stage.Enemies[2], stage.Aim.ClosestEnemy);
    }

    [Fact]
    public void Straightening_the_aim_turns_it_back_to_neutral_over_the_given_time()
    {
        using var stage = new AimStage();
        stage.Enter();
        // Four steps of 5 degrees leave both pitch and yaw at 20, so both have a way to go back.
        stage.Drag(Open, new Vector2(108f, -108f), 4);
        stage.Aim.DisallowAiming();
        stage.Aim.AllignAimOnMove(1f);
        stage.Host.RunSeconds(0.5f);
        // Halfway through the second the aim must still be turned, which rules out a snap to
        // neutral.
        Assert.NotEqual(Vector2.Zero, stage.AimAngles());
        // Brings the total to 1.1 seconds, just past the end of the turn.
        stage.Host.RunSeconds(0.6f);

        Assert.Equal(0f, stage.AimAngles().X, 2);
        Assert.Equal(0f, stage.AimAngles().Y, 2);
        Assert.False(stage.Aim.IsMarkerOn);
    }

    [Fact]
    public void Aiming_at_walking_enemies_allocates_nothing_per_frame()
    {
        // Slow enemies close to the resting aim point, so the scope holds them all along.
        using var stage = new AimStage([new(0f, 0f, 6.6f), new(0.6f, 0f, 6.8f), new(-0.4f, 0f, 7f), new(0.2f, 0f, 7.2f)], speed: 0.2f);
        // Keeps the lock timer from firing, since a shot creates objects and would spoil the
        // measurement.
        stage.Settings._aimTime = 1000f;
        stage.Enter();
        var finger = Open;
        stage.Host.PointerDown(finger);
        stage.Host.RunFrames(30);
        // Lets dragging run for a while before measuring, so that work done only the first time is
        // not counted.
        for (int i = 0; i < 30; i++)
        {
            finger += new Vector2(i % 2 == 0 ? 3f : -3f, 0f);
            stage.Host.PointerMove(finger);
            stage.Host.Step();
        }

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                // The offsets cancel out every four frames, so the aim hovers around one point and
                // the enemies stay in reach.
                finger += new Vector2(i % 2 == 0 ? 3f : -3f, i % 4 < 2 ? 2f : -2f);
                stage.Host.PointerMove(finger);
                stage.Host.Step();
            }
        });

        // An empty scope would make the zero below meaningless, as no enemies would have been
        // handled.
        Assert.NotEmpty(stage.Aim.EnemiesInScope);
        Assert.Equal(0, allocated);
    }
}
