using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop;

/// <summary>Watches the attempts of a world as they come and go with the scene reloads, and sums each one up when it ends.</summary>
internal sealed class AttemptWatcher(World world)
{
    // Room for a busy attempt's shots, so counting them at its end grows no list.
    private readonly List<Weapon> _weapons = new(128);
    private int _sceneLoad = -1;
    private bool _playing;
    private bool _ended;
    private int _level;
    private double _startTime;

    /// <summary>Looks at the world after a frame; gives the summary of an attempt that ended in that frame.</summary>
    public AttemptSummary? Observe()
    {
        if (world.SceneLoadCount != _sceneLoad)
        {
            _sceneLoad = world.SceneLoadCount;
            _playing = false;
            _ended = false;
        }
        if (_ended || !SceneInstance.IsLive(GameProgress.Instance)) return null;

        var state = GameProgress.State;
        if (!_playing && state == GameProgress.AttemptState.Playing)
        {
            _playing = true;
            _level = GameProgress.Level;
            _startTime = world.Time.Time;
        }
        if (!_playing || state is not (GameProgress.AttemptState.Won or GameProgress.AttemptState.Lost)) return null;

        _ended = true;
        // Weapons stay in the scene until it reloads, so the ones there are the shots of this attempt.
        _weapons.Clear();
        world.FindAll(_weapons, includeInactive: true);
        int shots = _weapons.Count;
        // Holding the weapons past the reload would keep the whole scene alive.
        _weapons.Clear();
        var money = Money.Instance;
        int coins = SceneInstance.IsLive(money) ? money.MoneyOnLevel : 0;
        return new AttemptSummary(_level, state == GameProgress.AttemptState.Won, (float)(world.Time.Time - _startTime), shots, coins);
    }
}
