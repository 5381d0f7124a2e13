namespace RemoteDrop.Desktop;

/// <summary>When a simulated player presses the red (lethal) button.</summary>
internal enum LethalHabit
{
    /// <summary>Whenever the button is lit and the reload bar shows an enemy in the scope.</summary>
    WheneverLit,

    /// <summary>As <see cref="WheneverLit"/>, but the last lethal shot is kept for the last enemy of a room.</summary>
    KeepOneForLast,

    /// <summary>The autoplayer's own choice of buttons.</summary>
    Expert,
}
