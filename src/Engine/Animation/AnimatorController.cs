namespace RemoteDrop.Engine;

/// <summary>A data-defined state machine: parameters, states and transitions, shared by every animator that uses it.</summary>
/// <remarks>The first state added is the default unless <see cref="DefaultState"/> names another. Change the data before
/// animators start using it; each animator keeps its own parameter values and playback.</remarks>
public sealed class AnimatorController(string name = "Controller")
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public List<AnimatorParameter> Parameters { get; } = [];

    public List<AnimatorState> States { get; } = [];

    public List<AnimatorTransition> Transitions { get; } = [];

    public string? DefaultState { get; set; }

    public AnimatorController AddBool(string name, bool value = false) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f));

    public AnimatorController AddInt(string name, int value = 0) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Int, value));

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float, value));

    public AnimatorController AddTrigger(string name) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        Parameters.Add(parameter);
        _parameterIndex.Clear();
        return this;
    }

    /// <summary>Adds a state; its length is the clip's when a clip is given.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = false, AnimationClip? clip = null)
    {
        var state = new AnimatorState { Name = name, Length = clip?.Length ?? Math.Max(0f, length), Loop = loop, Clip = clip };
        States.Add(state);
        _stateIndex.Clear();
        return state;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var t = new AnimatorTransition { From = from, To = to };
        Transitions.Add(t);
        return t;
    }

    /// <summary>A transition that may fire from whichever state is playing; checked before the playing state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition { From = null, To = to };
        Transitions.Add(t);
        return t;
    }

    public int ParameterIndex(string name)
    {
        if (_parameterIndex.Count != Parameters.Count)
        {
            _parameterIndex.Clear();
            for (int i = 0; i < Parameters.Count; i++) _parameterIndex.TryAdd(Parameters[i].Name, i);
        }
        return _parameterIndex.TryGetValue(name, out int index) ? index : -1;
    }

    public int StateIndex(string name)
    {
        if (_stateIndex.Count != States.Count)
        {
            _stateIndex.Clear();
            for (int i = 0; i < States.Count; i++) _stateIndex.TryAdd(States[i].Name, i);
        }
        return _stateIndex.TryGetValue(name, out int index) ? index : -1;
    }

    internal int DefaultStateIndex()
    {
        if (States.Count == 0) return -1;
        int i = DefaultState is null ? 0 : StateIndex(DefaultState);
        return i < 0 ? 0 : i;
    }
}
