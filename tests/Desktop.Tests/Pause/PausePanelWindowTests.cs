using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using RemoteDrop.Desktop;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The pause panel opened in the middle of a level in the real window: its drawing allocates nothing either.</summary>
/// <remarks>The autoplayer never pauses, so the busy-level window tests never draw the panel; here Esc and clicks sent with
/// xdotool open it, press its buttons (new captions, the reset question) and close it again while the bot plays on.</remarks>
public class PausePanelWindowTests
{
    private const int Width = DesktopWindow.DefaultWidth;
    private const int Height = DesktopWindow.DefaultHeight;
    private const int Frames = 900;

    [WindowFact]
    public void The_pause_panel_opened_mid_level_used_and_closed_draws_without_allocating()
    {
        string? xdotool = WindowRunner.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool is needed to send the keys and clicks (bash .ci/run installs it)");
        var buttons = ButtonCentres();
        string Click(PauseAction action) =>
            $"xdotool mousemove --window \"$win\" {(int)buttons[action].X} {(int)buttons[action].Y} mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.25";
        // Esc opens the panel (for some seconds, so a loaded machine's slow frames still draw it many times); the clicks change the sound, volume and music captions and open the reset question, whose
        // Esc steps back; the last Esc resumes play.
        string script = $$"""
            dotnet "$1" --autoplay --level 12 --window {{Width}}x{{Height}} --data-dir "$2" --record "$2/run.rec" --frames {{Frames}} --verbose &
            game=$!
            win=$(xdotool search --sync --onlyvisible --name '^Remote Drop$' | head -n 1)
            sleep 3
            xdotool mousemove --window "$win" {{Width / 2}} {{Height / 4}} key Escape
            sleep 1.5
            {{Click(PauseAction.ToggleSound)}}
            {{Click(PauseAction.VolumeDown)}}
            {{Click(PauseAction.MusicUp)}}
            {{Click(PauseAction.AskReset)}}
            xdotool key Escape
            sleep 0.3
            xdotool key Escape
            wait $game
            """;
        long least = long.MaxValue;
        string outputs = "";
        for (int run = 0; run < 3 && least > 0; run++)
        {
            string folder = Path.Combine(Path.GetTempPath(), "rd-pause-" + Guid.NewGuid().ToString("N"));
            try
            {
                Directory.CreateDirectory(folder);
                var (code, output) = WindowRunner.RunScript(script, typeof(DesktopProgram).Assembly.Location, folder);
                Assert.True(code == 0, $"exit code {code}: {output}");
                outputs += output;

                // Paused frames run no world frame, so the recording is short by them: the panel was open for a while and
                // closed again long before the end.
                var recording = InputRecording.Load(Path.Combine(folder, "run.rec"), out string? problem);
                Assert.True(recording is not null, problem);
                int paused = Frames - recording!.Frames.Count;
                Assert.True(paused >= 10, $"the pause panel was open for only {paused} frames: {output}");
                Assert.True(paused < Frames / 2, $"the pause panel stayed open for {paused} of {Frames} frames: {output}");
                // The clicks reached the panel's buttons.
                using (var store = KeyValueStore.Open(folder, new Log()))
                {
                    var settings = DesktopSettings.Load(store);
                    Assert.Equal(0.7f, settings.Volume, 3);
                    Assert.Equal(0.9f, settings.MusicVolume, 3);
                }

                var drawn = Regex.Match(output, @"Drawing allocated (\d+) bytes over \d+ frames");
                Assert.True(drawn.Success, output);
                least = Math.Min(least, long.Parse(drawn.Groups[1].Value, CultureInfo.InvariantCulture));
                outputs += $"(open for {paused} frames)\n";
            }
            finally
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
        }

        Assert.True(least == 0, $"drawing with the pause panel open allocated {least} bytes at the least of the runs: {outputs}");
    }

    /// <summary>The middle of each pause button in the default window (pixels from the top left).</summary>
    private static Dictionary<PauseAction, Vector2> ButtonCentres()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var menu = new PauseMenu(world, new DesktopSettings());
        menu.Layout(Width, Height);
        var centres = new Dictionary<PauseAction, Vector2>();
        foreach (var b in menu.Buttons) centres[b.Action] = new Vector2(b.Rect.X + b.Rect.Width / 2f, b.Rect.Y + b.Rect.Height / 2f);
        return centres;
    }
}
