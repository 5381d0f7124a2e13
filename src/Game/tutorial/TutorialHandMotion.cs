using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Glides a hand picture of an overlay back and forth between two points, on real time so it moves while play is frozen.</summary>
public class TutorialHandMotion : Component
{
    internal UiRect _hand = null!;
    internal Vector2 _from;
    internal Vector2 _to;
    internal float _period = 1.4f;
    private float _phase;

    protected override void OnEnable()
    {
        _phase = 0f;
        Place();
    }

    protected override void Update()
    {
        if (_period <= 0f) return;
        _phase = (_phase + Time.UnscaledDeltaTime / _period) % 1f;
        Place();
    }

    private void Place()
    {
        if (_hand is null) return;
        // There and back once a period, easing in and out at both ends.
        float t = _phase < 0.5f ? _phase * 2f : 2f - _phase * 2f;
        float eased = t * t * (3f - 2f * t);
        _hand.AnchoredPosition = Vector2.Lerp(_from, _to, eased);
    }
}
