using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests.Reliability;

/// <summary>Which screens a run has shown: the four game screens, a frozen tutorial step, and the pause panel with its reset question.</summary>
[Flags]
internal enum ScreensSeen
{
    None = 0,
    Start = 1,
    Game = 2,
    Win = 4,
    Lose = 8,
    Tutorial = 16,
    Pause = 32,
    PauseReset = 64,
    All = Start | Game | Win | Lose | Tutorial | Pause | PauseReset,
}

internal static class ScreensShowing
{
    public static ScreensSeen Of(HeadlessWindow window)
    {
        var seen = ScreensSeen.None;
        if (window.Pause.IsOpen) seen |= window.Pause.IsConfirming ? ScreensSeen.PauseReset : ScreensSeen.Pause;
        var world = window.World;
        var ui = UI.Instance;
        if (!SceneInstance.IsLive(ui)) return seen;
        if (ui.StartScreen.SceneObject.ActiveInHierarchy) seen |= ScreensSeen.Start;
        if (ui.GameScreen.SceneObject.ActiveInHierarchy) seen |= ScreensSeen.Game;
        if (ui.WinScreen.SceneObject.ActiveInHierarchy) seen |= ScreensSeen.Win;
        if (ui.LoseScreen.SceneObject.ActiveInHierarchy) seen |= ScreensSeen.Lose;
        if (world.Time.TimeScale == 0f && SceneInstance.IsLive(Game.Tutorial.Instance)) seen |= ScreensSeen.Tutorial;
        return seen;
    }

    /// <summary>The start screen of a fresh scene waits for its tap.</summary>
    public static bool AtStart(HeadlessWindow window)
    {
        var ui = UI.Instance;
        return !window.Pause.IsOpen && SceneInstance.IsLive(ui) && ui.StartScreen.SceneObject.ActiveInHierarchy
            && GameProgress.State == GameProgress.AttemptState.Starting;
    }
}
