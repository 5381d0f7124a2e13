using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The full-screen overlay of one tutorial step; what it does comes from the extensions on its own object.</summary>
public class TutorialScreen : Component
{
    private TutorialExtention[] _extentions = [];
    private bool _IsInitialized;

    public IReadOnlyList<TutorialExtention> Extentions => _extentions;

    public void Initialize()
    {
        if (_IsInitialized) return;
        _IsInitialized = true;
        var found = new List<TutorialExtention>();
        SceneObject.GetComponents(found);
        _extentions = [.. found];
        for (int i = 0; i < _extentions.Length; i++) _extentions[i].Setup();
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < _extentions.Length; i++) _extentions[i].TurnOn();
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _extentions.Length; i++) _extentions[i].TurnOff();
    }
}
