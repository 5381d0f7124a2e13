/*
 * Checks that the audio history is capped at HistoryLimit, drops its oldest plays first and
 * allocates nothing.
 */
using RemoteDrop.Tests;

namespace RemoteDrop.Engine.Tests;

public class SoundCuesTests
{
    [Fact]
    public void Plays_fill_the_history_to_its_limit_and_past_it_without_allocating_and_it_keeps_the_latest()
    {
        using var host = new HeadlessHost(new WorldOptions { Log = new Log() });
        var audio = host.World.Audio;
        string[] cues = ["Click", "Whoosh", "Coin"];
        // Runs on across the measured repeats, so the play numbered n used cue n % 3, and the
        // history must hold the last HistoryLimit numbers.
        int played = 0;
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < SoundCues.HistoryLimit + 40; i++) audio.Play(cues[played++ % cues.Length]);
        }));
        Assert.Equal(SoundCues.HistoryLimit, audio.History.Count);
        Assert.Equal(cues[(played - 1) % cues.Length], audio.History[^1].Cue);
        Assert.Equal(cues[(played - SoundCues.HistoryLimit) % cues.Length], audio.History[0].Cue);
    }
}
