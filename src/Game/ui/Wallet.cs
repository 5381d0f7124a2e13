using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The on-screen coin counter, refreshed whenever the shown balance changes.</summary>
public sealed class Wallet : Component
{
    private const string UPDATE_STATE = "Update";
    private const string UPDATE_EMPTY_STATE = "UpdateEmpty";

    internal Label _textLabel = null!;
    internal Animator? _animator;
    internal ParticleEffect? _redGlowParticles;

    private Action? _onVisualChanged;

    public void Setup()
    {
        _onVisualChanged ??= OnVisualChanged;
        Money.MoneyUpdateVisualEvent.AddListener(_onVisualChanged);
        // Show the loaded balance at once rather than the authored placeholder; no bump animation for it.
        _textLabel.SetNumber(Money.Instance.Count);
    }

    public void SetMoney(int count)
    {
        _textLabel.SetNumber(count);
        _animator?.Play(UPDATE_STATE);
    }

    public void BlinkRed()
    {
        _animator?.Play(UPDATE_EMPTY_STATE);
        _redGlowParticles?.Play();
    }

    private void OnVisualChanged() => SetMoney(Money.Instance.Count);
}
