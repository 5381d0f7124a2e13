using RemoteDrop.Desktop;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The keys in the real game scene: a key pressed while an enemy is in the scope pushes that button and fires.</summary>
public class RemoteKeysInPlayTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void A_key_during_play_pushes_its_button_and_fires_as_a_touch_would(int index, int seed)
    {
        var world = new World(new WorldOptions { Log = new Log(), Seed = seed, ScreenWidth = DesktopWindow.DefaultWidth, ScreenHeight = DesktopWindow.DefaultHeight });
        world.Store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, 5);
        SceneChoice.Load(world, new DesktopOptions { Level = 2 });
        var bot = new Autoplayer(world, seed);
        var keys = new RemoteKeys();

        // The bot starts the level and aims; the key is pressed the first frame an enemy is in the scope.
        int frames = 0;
        while (!(SceneInstance.IsLive(RemoteAim.Instance) && RemoteAim.Instance.EnemiesInScope.Count > 0) && frames++ < 1200)
        {
            world.Input.Feed(keys.Apply(world, bot.NextInput()));
            world.Frame(1f / 60f);
        }
        Assert.True(frames < 1200, "no enemy came into the scope");
        var remote = world.FindFirst<RemoteController>()!;
        var button = index == 0 ? remote.LethalButton : remote.RandomButton;
        int weapons = CountWeapons(world);
        var press = InputSample.Pointer(new System.Numerics.Vector2(200f, 500f), held: false);
        press.AddKey(RemoteKeys.ButtonKeys[index]);

        bool pushed = false;
        world.Input.Feed(keys.Apply(world, press));
        world.Frame(1f / 60f);
        // A drag in progress is lifted first, so the touch may come a frame later.
        for (int i = 0; i < 3 && !pushed; i++)
        {
            pushed = button.IsPressed;
            world.Input.Feed(keys.Apply(world, InputSample.Pointer(press.PointerPosition, held: false)));
            world.Frame(1f / 60f);
        }

        Assert.True(pushed, "the button was not pushed");
        Assert.Equal(weapons + 1, CountWeapons(world));
    }

    [Fact]
    public void Keys_on_the_start_and_lose_screens_press_nothing()
    {
        var world = new World(new WorldOptions { Log = new Log(), ScreenWidth = DesktopWindow.DefaultWidth, ScreenHeight = DesktopWindow.DefaultHeight });
        world.Store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, 5);
        SceneChoice.Load(world, new DesktopOptions { Level = 2 });
        var keys = new RemoteKeys();
        var idle = InputSample.Pointer(new System.Numerics.Vector2(5f, 5f), held: false);
        void PressEveryKey()
        {
            foreach (var key in RemoteKeys.ButtonKeys)
            {
                var press = idle;
                press.AddKey(key);
                world.Input.Feed(keys.Apply(world, press));
                world.Frame(1f / 60f);
                for (int i = 0; i < 30; i++)
                {
                    world.Input.Feed(keys.Apply(world, idle));
                    world.Frame(1f / 60f);
                }
            }
        }

        world.Frame(1f / 60f);
        PressEveryKey();
        Assert.Equal(GameProgress.AttemptState.Starting, GameProgress.State);

        // Into play with a touch on the start screen, then the attempt is lost: its screen is up with TRY AGAIN over the remote.
        var tap = InputSample.Pointer(new System.Numerics.Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f), held: true);
        tap.PointerWentDown = true;
        world.Input.Feed(tap);
        world.Frame(1f / 60f);
        world.Input.Feed(InputSample.Pointer(tap.PointerPosition, held: false) with { PointerWentUp = true });
        world.Frame(1f / 60f);
        Assert.Equal(GameProgress.AttemptState.Playing, GameProgress.State);
        GameProgress.Lose();
        for (int i = 0; i < 120; i++) world.Frame(1f / 60f);
        int loads = world.SceneLoadCount;

        PressEveryKey();

        Assert.Equal(loads, world.SceneLoadCount);
        Assert.Equal(GameProgress.AttemptState.Lost, GameProgress.State);
    }

    private static int CountWeapons(World world)
    {
        var weapons = new List<Weapon>();
        world.FindAll(weapons);
        return weapons.Count;
    }
}
