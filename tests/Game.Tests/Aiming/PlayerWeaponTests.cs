/*
 * Checks how a touch on the remote becomes a shot: which button picks which weapon kind, which
 * enemy is hit, and what the shot costs. Most tests start from TwoInScope, which holds two enemies
 * at known distances from the aim point and keeps the lock timer out of the way, then tap a
 * button's screen point and read the recorded shots, the doomed flags and the lethal counter. A
 * press lasts for a while and the scope list is refreshed by physics steps, so the tests that fire
 * twice depend on how much time runs between the shots.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Aiming;

public sealed class PlayerWeaponTests
{
    /// <summary>
    /// The kinds that doom their target. The other kinds count as harmless in the checks below.
    /// </summary>
    private static readonly WeaponType[] LethalKinds = [WeaponType.Bomb, WeaponType.Hammer, WeaponType.Stone];

    // Two enemies held on the aim point, the first one's body nearer to it; the scope has been checked.
    private static AimStage TwoInScope(int lethalShots = 3, bool decreaseButton = true)
    {
        var stage = new AimStage([new(0f, 0f, 11f), new(1f, 0f, 11f)], lethalShots: lethalShots, decreaseButton: decreaseButton);
        // Long enough that the lock timer never fires during a test.
        stage.Settings._aimTime = 100f;
        // Enter comes first because the enemies are placed relative to HitPosition, which needs a
        // running aim.
        stage.Enter();
        stage.HoldEnemies();
        var hit = stage.Aim.HitPosition;
        // The bodies stand 0.2 and 0.6 from the aim point on opposite sides, so enemy 0 is the
        // closest and enemy 1 is next once enemy 0 is doomed.
        AimStage.PutAt(stage.Enemies[0], hit + new Vector3(0.2f, 0f, 0f));
        AimStage.PutAt(stage.Enemies[1], hit + new Vector3(-0.6f, 0f, 0f));
        stage.Host.RunFrames(2);
        return stage;
    }

    /// <summary>
    /// Pairs a button name, resolved by Find, with the kinds its push may fire. The random and null
    /// buttons share the same six kinds, so their rows accept any of those, while the decrease
    /// button has exactly one.
    /// </summary>
    public static TheoryData<string, WeaponType[]> Buttons => new()
    {
        { "LethalButton", LethalKinds },
        { "DecreaseButton", [WeaponType.Decrease] },
        { "RandomButton", [WeaponType.Bomb, WeaponType.Hay, WeaponType.Hammer, WeaponType.Banana, WeaponType.Stone, WeaponType.Hurricane] },
        { "NullButton", [WeaponType.Bomb, WeaponType.Hay, WeaponType.Hammer, WeaponType.Banana, WeaponType.Stone, WeaponType.Hurricane] },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_touch_on_a_button_fires_the_kind_its_listener_chose_at_the_closest_enemy(string button, WeaponType[] kinds)
    {
        using var stage = TwoInScope();
        var pushed = Find(stage, button);

        stage.Tap(stage.ButtonPoint(pushed));

        var shot = Assert.Single(stage.Shots());
        Assert.Contains(shot.Kind, kinds);
        Assert.Equal(stage.Enemies[0].Trigger.Transform.Position, shot.Transform.Position);
        // Holds for a random draw too: a bomb, hammer or stone dooms the target, and a hay,
        // banana, hurricane or decrease shot leaves it undoomed.
        Assert.Equal(LethalKinds.Contains(shot.Kind), stage.Enemies[0].IsDoomed);
        Assert.False(stage.Enemies[1].IsDoomed);
        Assert.True(pushed.IsPressed);
        Assert.Equal(Vector2.Zero, stage.AimAngles());
        // Starting from 3, only the lethal button spends a shot. A random draw that turns out
        // lethal still leaves the counter at 3.
        Assert.Equal(button == "LethalButton" ? "2" : "3", stage.Remote.LethalCounter!.Text);
    }

    [Fact]
    public void A_real_weapon_gets_the_closest_enemy_alone_as_its_hit_set()
    {
        var stage = new AimStage([new(0f, 0f, 11f), new(1f, 0f, 11f)], realWeapons: true);
        using (stage)
        {
            stage.Settings._aimTime = 100f;
            stage.Enter();
            stage.HoldEnemies();
            // Here the second enemy is the nearer one, 0 against 0.5, so picking the first in the
            // list would fail.
            AimStage.PutAt(stage.Enemies[0], stage.Aim.HitPosition + new Vector3(0.5f, 0f, 0f));
            AimStage.PutAt(stage.Enemies[1], stage.Aim.HitPosition);
            stage.Host.RunFrames(2);

            stage.Tap(stage.ButtonPoint(stage.Remote.LethalButton));

            var weapons = new List<Weapon>();
            stage.World.FindAll(weapons);
            var weapon = Assert.Single(weapons);
            Assert.True(weapon.IsLethal);
            // The other enemy is also in the scope, yet it must not be in the hit set.
            Assert.Equal([stage.Enemies[1]], weapon.HittingEnemies);
            Assert.Equal(stage.Enemies[1].Trigger.Transform.Position, weapon.Transform.Position);
        }
    }

    [Fact]
    public void A_lethal_shot_dooms_the_closest_enemy_and_the_next_shot_picks_another()
    {
        using var stage = TwoInScope();
        var lethal = stage.Remote.LethalButton;
        stage.Tap(stage.ButtonPoint(lethal));
        Assert.True(stage.Enemies[0].IsDoomed);
        // Within the press a second touch is refused.
        stage.Tap(stage.ButtonPoint(lethal));
        Assert.Single(stage.Shots());

        // Long enough for the press to end, so the button accepts a touch again, and for the scope
        // to be rebuilt without the doomed enemy.
        stage.Host.RunSeconds(0.6f);
        Assert.Equal([stage.Enemies[1]], stage.Aim.EnemiesInScope);
        stage.Tap(stage.ButtonPoint(lethal));

        var shots = stage.Shots();
        Assert.Equal(2, shots.Count);
        Assert.Equal(stage.Enemies[1].Trigger.Transform.Position, shots[1].Transform.Position);
        Assert.True(stage.Enemies[1].IsDoomed);
    }

    [Fact]
    public void A_timer_shot_right_after_a_lethal_button_shot_lands_on_another_enemy()
    {
        using var stage = TwoInScope();
        stage.Host.PointerDown(stage.ButtonPoint(stage.Remote.LethalButton));
        // Just one step, so that the scope list is still stale when the next shot is fired.
        stage.Host.Step();
        Assert.True(stage.Enemies[0].IsDoomed);
        // Before the next physics step the scope list still holds the doomed enemy.
        Assert.Contains(stage.Enemies[0], stage.Aim.EnemiesInScope);
        // Choosing the target has to skip doomed enemies itself. If it relied on the list, enemy 0
        // at 0.2 would be hit again instead of enemy 1 at 0.6.
        stage.Weapon.FireWeapon();

        var shots = stage.Shots();
        Assert.Equal(2, shots.Count);
        Assert.Equal(stage.Enemies[1].Trigger.Transform.Position, shots[1].Transform.Position);
        Assert.Same(stage.Enemies[1], stage.Aim.ClosestEnemy);
    }

    [Fact]
    public void Touches_that_land_on_the_remote_but_push_nothing_fire_nothing_and_start_no_drag()
    {
        using var stage = TwoInScope(decreaseButton: false);
        Assert.False(stage.Remote.DecreraseButton.IsAllowed);

        // A greyed-out button, then a press through with the scope emptied, each dragged across the screen.
        var greyed = stage.ButtonPoint(stage.Remote.DecreraseButton);
        stage.Drag(greyed, new Vector2(-80f, 60f), 5);
        // Moves both enemies far beyond the scope, so the lethal button is allowed but has nothing
        // to shoot at.
        foreach (var enemy in stage.Enemies) AimStage.PutAt(enemy, new Vector3(0f, 0f, 14f));
        stage.Host.RunFrames(2);
        Assert.Empty(stage.Aim.EnemiesInScope);
        stage.Drag(stage.ButtonPoint(stage.Remote.LethalButton), new Vector2(-80f, 60f), 5);

        Assert.Empty(stage.Shots());
        Assert.Equal(Vector2.Zero, stage.AimAngles());
        Assert.Equal("3", stage.Remote.LethalCounter!.Text);
        Assert.False(stage.Remote.LethalButton.IsPressed);
    }

    [Fact]
    public void A_touch_on_a_remote_part_without_a_parent_fires_nothing_and_starts_no_drag()
    {
        using var stage = TwoInScope();
        var part = stage.World.CreateObject("LoosePart");
        part.Layer = PlayerBuilder.RemoteLayer;
        part.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.05f);
        var eye = stage.World.Cameras.Main!.Transform;
        // Two units straight ahead of the camera, so the touch meets the part on the remote layer.
        // With no parent there is no button to be found from it, and the touch must end there
        // without an exception or a drag.
        part.Transform.Position = eye.Position + eye.Forward * 2f;

        stage.Drag(stage.ScreenPoint(part.Transform.Position), new Vector2(60f, 0f), 4);

        Assert.Empty(stage.Shots());
        Assert.Equal(Vector2.Zero, stage.AimAngles());
    }

    [Fact]
    public void The_push_that_uses_the_last_lethal_shot_greys_the_button_until_a_shot_is_given_back()
    {
        using var stage = TwoInScope(lethalShots: 1);
        var lethal = stage.Remote.LethalButton;
        var face = lethal.GetComponentInChildren<MeshRenderer>()!;
        // Kept from before the shot, to prove by reference that the same material comes back
        // later.
        var own = face.Materials[1];

        stage.Tap(stage.ButtonPoint(lethal));
        Assert.Equal("0", stage.Remote.LethalCounter!.Text);
        Assert.False(lethal.IsAllowed);
        Assert.Same(RemotesTemplates.GrayFace, face.Materials[1]);
        Assert.Same(RemotesTemplates.GrayFace, face.Material);

        // Waits out the press, so that the refusal of the next tap comes from the gray state and
        // not from the press.
        stage.Host.RunSeconds(0.6f);
        stage.Tap(stage.ButtonPoint(lethal));
        Assert.Single(stage.Shots());

        stage.Weapon.IncreaseLethalShots();
        stage.Host.Step();
        Assert.Equal("1", stage.Remote.LethalCounter.Text);
        Assert.True(lethal.IsAllowed);
        Assert.Same(own, face.Materials[1]);
        Assert.Same(own, face.Material);
    }

    [Fact]
    public void A_level_without_lethal_shots_counts_below_zero_and_keeps_the_button()
    {
        using var stage = TwoInScope(lethalShots: 0);
        stage.Tap(stage.ButtonPoint(stage.Remote.LethalButton));

        // The count goes from 0 to -1. The button turns gray when a push brings the count to 0, as
        // in the test above, and this push never lands there.
        Assert.Equal("-1", stage.Remote.LethalCounter!.Text);
        Assert.True(stage.Remote.LethalButton.IsAllowed);
        Assert.Single(stage.Shots());
    }

    [Fact]
    public void A_random_choice_is_never_harmless_twice_in_a_row_and_never_shrinks()
    {
        using var stage = new AimStage();
        var kinds = new List<WeaponType>();
        for (int i = 0; i < 400; i++)
        {
            stage.Weapon.ChooseRandom();
            kinds.Add(stage.Weapon.CurrentType);
        }

        Assert.DoesNotContain(WeaponType.Decrease, kinds);
        // Looks at each neighbouring pair: a harmless draw must be followed by a lethal one.
        for (int i = 1; i < kinds.Count; i++) Assert.False(!LethalKinds.Contains(kinds[i - 1]) && !LethalKinds.Contains(kinds[i]), $"two harmless draws at {i}");
        int harmless = kinds.Count(k => !LethalKinds.Contains(k));
        // With no two harmless draws in a row, 400 draws could hold 200 of them at most. The range
        // asks for 15 to 32.5 percent, so lethal kinds must also follow each other often.
        Assert.InRange(harmless, 60, 130);
        foreach (var kind in Enum.GetValues<WeaponType>())
        {
            if (kind != WeaponType.Decrease) Assert.Contains(kind, kinds);
        }
    }

    [Fact]
    public void Clearing_a_room_stops_the_shooting_and_waves_the_remote()
    {
        using var stage = TwoInScope();
        foreach (var enemy in stage.Enemies) GameFixture.Kill(enemy);
        // Gives the room time to notice that its last enemy is dead and the hand's animator time
        // to reach its state.
        stage.Host.RunSeconds(0.3f);

        Assert.False(stage.Weapon.IsAllowedShooting);
        Assert.False(stage.Aim.IsAllowedAiming);
        Assert.Equal("Win", stage.Remote.RightHandAnimator!.CurrentStateName);
    }

    [Fact]
    public void The_remote_of_the_saved_skin_is_put_in_the_hand()
    {
        using var stage = new AimStage();
        Assert.Equal("RemoteClassic", stage.Remote.Name);
        Assert.Same(stage.Weapon._controllerHolder, stage.Remote.Transform.Parent);
        Assert.Equal("3", stage.Remote.LethalCounter!.Text);
        Assert.True(stage.Remote.LethalButton.IsAllowed);
        Assert.True(stage.Remote.NullButton.IsAllowed);
    }

    /// <summary>
    /// Any name other than the three listed gives the null button, so a misspelt row would test
    /// that one without an error.
    /// </summary>
    private static RemoteButton Find(AimStage stage, string name) => name switch
    {
        "LethalButton" => stage.Remote.LethalButton,
        "RandomButton" => stage.Remote.RandomButton,
        "DecreaseButton" => stage.Remote.DecreraseButton,
        _ => stage.Remote.NullButton,
    };
}
