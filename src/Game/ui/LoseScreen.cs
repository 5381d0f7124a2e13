using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The screen after a lost level: the again button.</summary>
public sealed class LoseScreen : Component
{
    internal Button _againButton = null!;

    public Event AgainButtonEvent => _againButton.OnClick;
}
