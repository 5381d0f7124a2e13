namespace RemoteDrop.Engine;

/// <summary>A data-defined state machine: parameters, states and transitions, shared by every animator that uses it.</summary>
/// <remarks>The first state added is the default unless <see cref="DefaultState"/> names another. Change the data before
/// animators start using it; each animator keeps its own parameter values and playback. A controller may be shared by
/// worlds running on different threads: its name lookups are safe to use from several at once.</remarks>
public sealed class AnimatorController(string name = "Controller")
{
    // Name lookups, built on first use and replaced whole (never changed in place) when the lists have grown, so that
    // animators of worlds on other threads always read a complete one.
    private NameIndex _parameterIndex = NameIndex.Empty;
    private NameIndex _stateIndex = NameIndex.Empty;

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
        return this;
    }

    /// <summary>Adds a state; its length is the clip's when a clip is given.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = false, AnimationClip? clip = null)
    {
        var state = new AnimatorState { Name = name, Length = clip?.Length ?? Math.Max(0f, length), Loop = loop, Clip = clip };
        States.Add(state);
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
        var index = Volatile.Read(ref _parameterIndex);
        if (index.Built != Parameters.Count)
        {
            var names = new string[Parameters.Count];
            for (int i = 0; i < names.Length; i++) names[i] = Parameters[i].Name;
            index = new NameIndex(names);
            Volatile.Write(ref _parameterIndex, index);
        }
        return index.Find(name);
    }

    public int StateIndex(string name)
    {
        var index = Volatile.Read(ref _stateIndex);
        if (index.Built != States.Count)
        {
            var names = new string[States.Count];
            for (int i = 0; i < names.Length; i++) names[i] = States[i].Name;
            index = new NameIndex(names);
            Volatile.Write(ref _stateIndex, index);
        }
        return index.Find(name);
    }

    /// <summary>Positions by name, the first of a repeated name winning; never changed once made.</summary>
    private sealed class NameIndex
    {
        public static readonly NameIndex Empty = new([]);

        private readonly Dictionary<string, int> _positions = new(StringComparer.Ordinal);

        public NameIndex(string[] names)
        {
            Built = names.Length;
            for (int i = 0; i < names.Length; i++) _positions.TryAdd(names[i], i);
        }

        /// <summary>How many entries the list had when this was made.</summary>
        public int Built { get; }

        public int Find(string name) => _positions.TryGetValue(name, out int i) ? i : -1;
    }

    /// <summary>Builds the name look-ups now (a scene or template build), so the first look-up in play allocates nothing.</summary>
    internal void BuildIndices()
    {
        StateIndex("");
        ParameterIndex("");
    }

    internal int DefaultStateIndex()
    {
        if (States.Count == 0) return -1;
        int i = DefaultState is null ? 0 : StateIndex(DefaultState);
        return i < 0 ? 0 : i;
    }
}
