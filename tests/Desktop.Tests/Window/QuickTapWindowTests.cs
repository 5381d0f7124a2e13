/*
 * Sends real mouse clicks to the game's window with xdotool while the game records its input, then
 * replays the recording to see what those clicks did. LethalButtonPixel first plays a world of the
 * same size without a window to learn where to click. The replay notes the frame in which a tap
 * started play and one in which a tap fired the button, and the second must come later.
 */
using System.Diagnostics;
using System.Numerics;
using RemoteDrop.Desktop;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

/// <summary>Taps whose press and release reach the window together (a touchpad tap, a fast click) still count.</summary>
public class QuickTapWindowTests
{
    private const int Width = DesktopWindow.DefaultWidth;
    private const int Height = DesktopWindow.DefaultHeight;

    [WindowFact]
    public void A_press_and_release_sent_back_to_back_start_play_and_fire_a_remote_button()
    {
        // A missing xdotool fails the test, whereas a missing display skips it through WindowFact.
        string? xdotool = WindowRunner.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool is needed to send the clicks (bash .ci/run installs it)");
        var button = LethalButtonPixel();
        string folder = Path.Combine(Path.GetTempPath(), "rd-taps-" + Guid.NewGuid().ToString("N"));
        string recording = Path.Combine(folder, "taps.rec");
        try
        {
            Directory.CreateDirectory(folder);
            // Every tap is one xdotool call: the press and the release leave it with nothing between them.
            string script = $$"""
                dotnet "$1" --window {{Width}}x{{Height}} --data-dir "$2" --record "$3" --frames 900 &
                game=$!
                win=$(xdotool search --sync --onlyvisible --name '^Remote Drop$' | head -n 1)
                sleep 2
                for i in $(seq 1 60); do
                    kill -0 $game 2>/dev/null || break
                    xdotool mousemove --window "$win" {{(int)button.X}} {{(int)button.Y}} mousedown 1 mouseup 1
                    sleep 0.3
                done
                wait $game
                """;
            // The script receives the program as $1, the data folder as $2 and the recording as
            // $3. It taps up to 60 times, 0.3 s apart, and stops early once the game has ended.
            // Its last command waits for the game, so the code returned is the game's own.
            var (code, output) = WindowRunner.RunScript(script, typeof(DesktopProgram).Assembly.Location, folder, recording);
            Assert.True(code == 0, $"exit code {code}: {output}");

            var taps = InputRecording.Load(recording, out string? problem);
            Assert.True(taps is not null, problem);
            int started = -1, fired = -1;
            var world = taps!.Header.CreateWorld(new Log());
            taps.Header.LoadScene(world);
            var replay = new InputReplay(taps);
            while (replay.TryNext(world, out var input, out float delta))
            {
                // Only a frame carrying both the press and the release counts as a tap. The state
                // and the shots left are read before the frame runs, because the frame changes
                // them.
                bool tap = input.PointerWentDown && input.PointerWentUp;
                bool wasStarting = GameProgress.State == GameProgress.AttemptState.Starting;
                int shots = SceneInstance.IsLive(PlayerWeapon.Instance, world) ? PlayerWeapon.Instance.LethalShotsLeft : 0;
                world.Input.Feed(input);
                world.Frame(delta);
                // The outcome only says something about the recorded run while the replay matches
                // it, so each frame is compared.
                Assert.True(replay.AfterFrame(world), $"the replay left the recorded run at frame {replay.FramesPlayed}");
                if (!tap) continue;
                if (started < 0 && wasStarting && GameProgress.IsPlaying) started = replay.FramesPlayed;
                // A shot shows as one less than before the frame, for example 2 to 1. Later shots
                // overwrite the number, so it ends as the last tap that fired.
                if (SceneInstance.IsLive(PlayerWeapon.Instance, world) && PlayerWeapon.Instance.LethalShotsLeft == shots - 1) fired = replay.FramesPlayed;
            }

            // Both numbers start at -1, which stands for never seen.
            Assert.True(started > 0, "no frame whose press and release came together started play");
            Assert.True(fired > started, "no press and release sent together on the red button fired it");
            // The tutorial's first step waits for a touch with the game frozen: a tap sent the same way ended it.
            Assert.True(Tutorial.Index > 0, "the tutorial's first touch step never ended");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Where the red button sits in the window (pixels from the top left) once the first room is entered.</summary>
    private static Vector2 LethalButtonPixel()
    {
        var world = new World(new WorldOptions { Log = new Log(), ScreenWidth = Width, ScreenHeight = Height });
        // The tutorial's progress is stored before the scene loads, so that it is already there
        // when the level starts.
        world.Store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, 5);
        SceneChoice.Load(world, new DesktopOptions { Level = 1 });
        var host = InputSample.Pointer(new Vector2(Width / 2f, Height / 2f), held: true);
        host.PointerWentDown = true;
        world.Input.Feed(host);
        world.Frame(1f / 60f);
        // Waits at most 600 frames, 10 s of play, for aiming to be allowed, so a room that is
        // never entered fails the assertion below instead of looping forever.
        for (int i = 0; i < 600 && !RemoteAim.Instance.IsAllowedAiming; i++)
        {
            world.Input.Feed(InputSample.Pointer(host.PointerPosition, held: false));
            world.Frame(1f / 60f);
        }
        Assert.True(RemoteAim.Instance.IsAllowedAiming, "the first room was never entered");
        var point = RemoteKeys.ButtonPoint(world, 0);
        Assert.True(point is not null, "the red button is not on the screen");
        // The world counts Y up from the bottom and xdotool counts down from the top, so Y is
        // flipped: 100 above the bottom of a 960 high window is 860 from its top.
        return new Vector2(point!.Value.X, Height - point.Value.Y);
    }
}
