/*
 * Goes from the pause panel and the clock down to the enemies of the current room, appending to
 * one string and returning early where there is no live scene or room to read. The pause panel and
 * the clock come from the window, the rest from static scene instances, each checked for being
 * live first. The fuzz test builds its assertion message before the check runs, so this is also
 * called after runs that did recover.
 */
using System.Globalization;
using System.Text;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests.Reliability;

/// <summary>Where a run stands, in one paragraph: for the message of a run that never came back to a start screen.</summary>
internal static class PlayState
{
    public static string Describe(HeadlessWindow window)
    {
        var world = window.World;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"pause open {window.Pause.IsOpen}, time scale {world.Time.TimeScale}, screens {ScreensShowing.Of(window)}");
        if (!SceneInstance.IsLive(GameProgress.Instance)) return text.Append(", no live scene").ToString();
        text.Append(CultureInfo.InvariantCulture, $", attempt {GameProgress.State} on level {GameProgress.Level}");
        if (SceneInstance.IsLive(RemoteAim.Instance)) text.Append(CultureInfo.InvariantCulture, $", aiming allowed {RemoteAim.Instance.IsAllowedAiming}");
        if (SceneInstance.IsLive(PlayerWeapon.Instance)) text.Append(CultureInfo.InvariantCulture, $", shooting allowed {PlayerWeapon.Instance.IsAllowedShooting}");
        var level = Level.Instance;
        // An index equal to the room count would be out of range below, so the text ends before
        // the room part: with 3 rooms, only 0 to 2 are listed.
        if (!SceneInstance.IsLive(level) || level.CurrentRoom >= level.Rooms.Count) return text.ToString();
        text.Append(CultureInfo.InvariantCulture, $", room {level.CurrentRoom} of {level.Rooms.Count}:");
        foreach (var e in level.Rooms[level.CurrentRoom].Enemies)
        {
            var p = e.Transform.Position;
            text.Append(CultureInfo.InvariantCulture,
                $" [{e.Name} at ({p.X:F1}, {p.Y:F1}, {p.Z:F1}) killed {e.IsKilled} shown {e.IsRoomSelected} doomed {e.IsDoomed} provoked {e.IsProvokated} tutorial-stopped {e.IsStoppedByTutorial} active {e.SceneObject.ActiveInHierarchy}]");
        }
        return text.ToString();
    }
}
