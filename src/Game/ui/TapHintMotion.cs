using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Bobs its screen element up and down and lets it breathe in size, so that a hint invites the tap.</summary>
/// <remarks>Runs on real time: the hint keeps moving while the game's time is frozen.</remarks>
public sealed class TapHintMotion : Component
{
    internal float _bobHeight = 24f;
    internal float _grow = 0.06f;
    internal float _period = 1.1f;

    private UiRect? _rect;
    private Vector2 _restPosition;
    private Vector2 _restSize;

    protected override void Start()
    {
        _rect = GetComponent<UiRect>();
        if (_rect is null) return;
        _restPosition = _rect.AnchoredPosition;
        _restSize = _rect.SizeDelta;
    }

    protected override void Update()
    {
        if (_rect is null || _period <= 0f) return;
        float phase = (float)(Time.RealTime % _period / _period) * MathF.Tau;
        float wave = MathF.Sin(phase);
        _rect.AnchoredPosition = _restPosition + new Vector2(0f, _bobHeight * wave);
        _rect.SizeDelta = _restSize * (1f + _grow * 0.5f * (1f - MathF.Cos(phase)));
    }
}
