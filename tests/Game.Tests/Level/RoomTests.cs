/*
 * Builds a bare world with settings, a player and a level, and drives rooms by hand instead of
 * playing an attempt. A room goes through Setup, OnRoomSelected and Enter in that order: selecting
 * shows the enemies, entering sets them walking and starts the count of deaths. The last test
 * leaves rooms aside and records the calls a Player makes on the parts below it. xUnit makes a new
 * instance for each test case, so no world is shared between them.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Levels;

/// <summary>A room and the player's character on their own: the room's count of deaths and the two-phase start of the character's parts.</summary>
public sealed class RoomTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Game.Level _level;

    /// <summary>
    /// The touch time is set before the settings initialise, and the player exists before the level
    /// does, as the tests reach it through _level.Player.
    /// </summary>
    public RoomTests()
    {
        var world = _host.World;
        var settings = world.CreateObject("Settings").AddComponent<GeneralSettings>();
        settings._weaponTouchTime = 0.5f;
        settings.Initialize();
        world.CreateObject("Player").AddComponent<Player>();
        _level = world.CreateObject("Level").AddComponent<Game.Level>();
        _level.Initialize();
    }

    private World World => _host.World;

    /// <summary>
    /// Places the active enemies at X 0, 1, 2 and so on, and the hidden ones under an inactive
    /// child. Setup comes last, when the enemies to be found are all in the tree.
    /// </summary>
    private Room MakeRoom(int enemies, int hidden = 0)
    {
        var room = World.CreateObject("Room").AddComponent<Room>();
        for (int i = 0; i < enemies; i++) EnemiesTemplates.Place(World, room.Transform, new Vector3(i, 0f, 10f));
        var off = World.CreateObject("Off", room.Transform);
        off.SetActive(false);
        for (int i = 0; i < hidden; i++) EnemiesTemplates.Place(World, off.Transform, new Vector3(-i, 0f, 10f));
        room.Setup(_level);
        return room;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_room_of_n_enemies_completes_exactly_once_at_the_nth_death_after_entry(int n)
    {
        var room = MakeRoom(n);
        int completed = 0;
        room.CompletedEvent.AddListener(() => completed++);
        Assert.All(room.Enemies, e => Assert.False(e._skin.ActiveSelf));

        room.OnRoomSelected();
        Assert.All(room.Enemies, e => Assert.True(e._skin.ActiveSelf));
        room.Enter();
        for (int i = 0; i < n; i++)
        {
            // Checked before each kill, so completing at any death short of the nth fails here.
            Assert.Equal(0, completed);
            GameFixture.Kill(room.Enemies[i]);
        }
        Assert.Equal(1, completed);
        Assert.Equal(0, room.EnemiesRemain);
    }

    [Fact]
    public void Deaths_are_counted_from_entry_on()
    {
        var room = MakeRoom(2);
        int completed = 0;
        room.CompletedEvent.AddListener(() => completed++);
        room.OnRoomSelected();
        GameFixture.Kill(room.Enemies[0]);
        room.Enter();
        GameFixture.Kill(room.Enemies[1]);
        // The first enemy died between selection and entry and was not counted, so only the second
        // lowers the 2 to 1. Such a room does not complete.
        Assert.Equal(1, room.EnemiesRemain);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Enemies_under_an_inactive_object_are_not_part_of_the_room()
    {
        var room = MakeRoom(enemies: 2, hidden: 2);
        Assert.Equal(2, room.Enemies.Count);
        Assert.Equal(2, room.EnemiesRemain);
    }

    [Fact]
    public void A_room_without_an_active_enemy_completes_as_it_is_entered()
    {
        var room = MakeRoom(enemies: 0, hidden: 1);
        int completed = 0;
        room.CompletedEvent.AddListener(() => completed++);
        room.OnRoomSelected();
        // Selection alone must not complete the room, even with nobody to kill; the event waits
        // for Enter.
        Assert.Equal(0, completed);
        room.Enter();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Entering_sends_the_enemies_at_where_the_player_stands()
    {
        // The player stands away from the origin, at Z 2, and the enemy at Z 10. The distance
        // starts near 8 and has to shrink by more than 0.5 within a second.
        _level.Player.Transform.Position = new Vector3(0f, 0f, 2f);
        var room = MakeRoom(1);
        var enemy = room.Enemies[0];
        room.OnRoomSelected();
        room.Enter();
        float before = Vector3.Distance(enemy.Transform.Position, _level.Player.Transform.Position);
        _host.RunSeconds(1f);
        Assert.True(GameFixture.IsWalking(enemy));
        Assert.True(Vector3.Distance(enemy.Transform.Position, _level.Player.Transform.Position) < before - 0.5f);
    }

    /// <summary>A part of the character that writes what happens to it.</summary>
    private sealed class Part : InitializableComponent
    {
        /// <summary>
        /// Filled in by AddPart right after the component is added, and needed before Initialize or
        /// Setup is called, as both write to it.
        /// </summary>
        public List<string> Record = null!;

        public override void Initialize() => Record.Add("Initialize " + Name);

        public override void Setup(Game.Level level) => Record.Add("Setup " + Name);
    }

    [Fact]
    public void The_player_initialises_every_active_part_before_any_is_set_up_in_object_tree_order()
    {
        var record = new List<string>();
        var root = World.CreateObject("Character");
        var player = root.AddComponent<Player>();
        void AddPart(string name, Transform parent, bool active = true)
        {
            var o = World.CreateObject(name, parent);
            o.AddComponent<Part>().Record = record;
            o.SetActive(active);
        }
        AddPart("A", root.Transform);
        // Child 0 is A, so B hangs below A and A has to be added first. This depth tells the
        // orders apart: going down each branch gives A, B, C, while going level by level would
        // give A, C, B.
        AddPart("B", root.Transform.GetChild(0));
        AddPart("Off", root.Transform, active: false);
        AddPart("C", root.Transform);

        player.Initialize();
        player.Setup(_level);

        // One list for both phases proves that each Initialize comes before the first Setup. The
        // inactive part appears in neither.
        Assert.Equal(["Initialize A", "Initialize B", "Initialize C", "Setup A", "Setup B", "Setup C"], record);
    }

    public void Dispose() => _host.Dispose();
}
