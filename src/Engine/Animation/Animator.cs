/*
 * Runs a state machine over time and writes the resulting pose into transforms of the object's
 * tree. The parameter setters and Play change stored values and leave the pose alone; the next
 * Evaluate reads them, moves the clocks, may start a blend through TryTransition and Take or end
 * one, and finishes in ApplyPose. A blend is two states with a clock each; a negative _next means
 * there is none. Assigning a controller runs ResetMachine, which sizes the value array to it, so
 * its parameters must be complete by then.
 */
using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>Plays an <see cref="AnimatorController"/> on its object: parameters, the current state, transitions and clip poses.</summary>
/// <remarks>
/// The machine is evaluated once a frame after the routines (see <see cref="AnimatorSystem"/>), on scaled time times
/// <see cref="Speed"/>: the playing state advances, then at most one transition is taken: any-state transitions first,
/// then the playing state's, in the order they were added. A trigger stays set until a transition that tests it is taken,
/// and that transition consumes it, so one trigger moves the machine once. While a transition blends, the state info is
/// the source state's, and no other transition is taken. Names the controller does not know log one warning each and change nothing.
/// </remarks>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    /// <summary>
    /// One number per controller parameter, at the same index. Bools and triggers are 0 or 1; an
    /// int is kept as a float, exact up to 16,777,216.
    /// </summary>
    private float[] _values = [];
    // The transforms each state's clip drives, found on first play (the arrays made when the animator is built); a pooled
    // animator keeps them, its tree being the same.
    [KeptOnReuse] private Transform?[]?[] _bindings = [];
    /// <summary>
    /// Tells an array whose paths were looked up from one that OnBuilt merely allocated; a null
    /// entry alone could also mean a path that was not found.
    /// </summary>
    [KeptOnReuse] private bool[] _bound = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    // Place in the animator system's list; -1 when not in it.
    internal int SystemIndex = -1;
    private int _state = -1;
    /// <summary>
    /// Seconds into the state, scaled by its speed and not wrapped, so normalised time counts a
    /// loop's passes: 3 s into a 2 s state is 1.5.
    /// </summary>
    private float _time;
    private int _next = -1;
    private float _nextTime;
    /// <summary>
    /// Counts machine time without either state's own speed, so those speeds do not change how long
    /// a blend takes.
    /// </summary>
    private float _blendElapsed;
    private float _blendDuration;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Even assigning the same controller again puts the parameters back to their starting
            // values and drops the blend and the transforms found.
            _controller = value;
            ResetMachine();
        }
    }

    /// <summary>Playback speed of the whole machine (0 holds it).</summary>
    public float Speed { get; set; } = 1f;

    public string CurrentStateName => _controller is not null && _state >= 0 ? _controller.States[_state].Name : "";

    public bool IsInTransition => _next >= 0;

    // ---- parameters ----

    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 0f;
    }

    public bool GetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && _values[i] != 0f;
    }

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && _values[i] != 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorParameterType.Int);
        if (i >= 0) _values[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? (int)_values[i] : 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i >= 0) _values[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? _values[i] : 0f;
    }

    // ---- states ----

    /// <summary>Switches to a state at once, from the start (or from a normalised time), dropping any blend.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (_controller is null)
        {
            WarnOnce("", $"Animator '{SafeName}' has no controller; cannot play '{stateName}'.");
            return;
        }
        int i = _controller.StateIndex(stateName);
        if (i < 0)
        {
            WarnOnce("state:" + stateName, $"Animator '{SafeName}': controller '{_controller.Name}' has no state '{stateName}'.");
            return;
        }
        // Cleared here because Enter leaves it alone. Parameters are not touched, so a trigger set
        // earlier can still move the machine on.
        _next = -1;
        // Example: 0.25 of a 2 s state starts at 0.5 s. Negative, NaN and infinite values start at
        // 0; values above 1 are kept.
        Enter(i, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) * _controller.States[i].Length : 0f);
    }

    /// <summary>The state playing now; during a blend, the state being left.</summary>
    public AnimatorStateInfo GetCurrentStateInfo()
    {
        if (_controller is null || _state < 0) return new AnimatorStateInfo("", 0f, 0f, false);
        return Info(_controller.States[_state], _time);
    }

    /// <summary>The state a blend leads to, or an empty info outside a blend.</summary>
    public AnimatorStateInfo GetNextStateInfo()
    {
        if (_controller is null || _next < 0) return new AnimatorStateInfo("", 0f, 0f, false);
        return Info(_controller.States[_next], _nextTime);
    }

    protected internal override void Awake() => World.Animators.Register(this);

    /// <summary>
    /// Allocates ahead so that a state's first play need not; the paths themselves are looked up
    /// later, in Bindings.
    /// </summary>
    protected internal override void OnBuilt()
    {
        if (_controller is null) return;
        _controller.BuildIndices();
        var states = _controller.States;
        for (int i = 0; i < states.Count && i < _bindings.Length; i++)
        {
            if (states[i].Clip is { } clip) _bindings[i] ??= new Transform?[clip.Curves.Count];
        }
    }

    protected internal override void OnDestroy() => World.Animators.Unregister(this);

    /// <summary>Advances the machine by scaled seconds and applies the pose.</summary>
    internal void Evaluate(float deltaTime)
    {
        var controller = _controller;
        if (controller is null) return;
        // Covers a state list that was empty when the controller was assigned, or has shrunk
        // since. The reset also discards parameter values set so far.
        if (_state < 0 || _state >= controller.States.Count)
        {
            if (controller.States.Count == 0) return;
            ResetMachine();
        }
        float dt = deltaTime * Speed;
        // A negative machine speed holds the machine; a state's own negative speed still runs that
        // state backwards.
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        var states = controller.States;
        if (_next >= 0)
        {
            _time += dt * states[_state].Speed;
            _nextTime += dt * states[_next].Speed;
            _blendElapsed += dt;
            // Example: a 0.25 s blend with 0.1 s steps has weights 0.4 and 0.8. The third step
            // ends it, and the target goes on from its own clock (0.3 s at speed 1), not from 0.
            // Transitions are tried again from the next frame.
            if (_blendElapsed >= _blendDuration)
            {
                _state = _next;
                _time = _nextTime;
                _next = -1;
            }
        }
        else
        {
            // Read before the clock moves, because ExitReached needs both ends of the step to see
            // the playhead cross the exit point.
            float previous = Normalised(states[_state], _time);
            _time += dt * states[_state].Speed;
            TryTransition(controller, previous);
        }
        ApplyPose();
    }

    private void TryTransition(AnimatorController controller, float previousNormalised)
    {
        var transitions = controller.Transitions;
        var current = controller.States[_state];
        float normalised = Normalised(current, _time);
        // Any-state transitions first, then the playing state's own, each list in the order added.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (pass == 0 ? t.From is not null : !string.Equals(t.From, current.Name, StringComparison.Ordinal)) continue;
                int to = controller.StateIndex(t.To);
                if (to < 0) continue;
                // An any-state transition whose conditions still hold in its target would
                // otherwise restart that state again and again. A state's own transition to itself
                // is let through.
                if (pass == 0 && to == _state && !t.CanTransitionToSelf) continue;
                if (t.HasExitTime && !ExitReached(current, t.ExitTime, previousNormalised, normalised)) continue;
                if (!ConditionsHold(controller, t)) continue;
                Take(controller, t, to);
                return;
            }
        }
    }

    /// <summary>
    /// Example for a loop with exit 0.75: a step from 0.7 to 0.8 lifts the floor from -1 to 0 and
    /// counts; 0.8 to 0.9 does not; 1.7 to 1.8 counts again. The second test catches a step that
    /// starts right on the exit point, such as exit 0 on the first frame.
    /// </summary>
    private static bool ExitReached(AnimatorState state, float exitTime, float previous, float now)
    {
        if (state.Loop && exitTime < 1f)
        {
            // A looping state offers an early exit once per pass, when its playhead crosses the exit point.
            return MathF.Floor(now - exitTime) > MathF.Floor(previous - exitTime) || (previous <= exitTime && now >= exitTime);
        }
        // Here the exit stays open once reached. On a looping state, exit 2 opens after two
        // passes.
        return now >= exitTime;
    }

    /// <summary>
    /// An empty list holds at once. A condition on an unknown parameter fails, which blocks its
    /// transition without a warning.
    /// </summary>
    private bool ConditionsHold(AnimatorController controller, AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int p = controller.ParameterIndex(c.Parameter);
            if (p < 0) return false;
            float v = _values[p];
            // Modes not listed test for inequality. Equals compares floats exactly, which suits
            // ints better than computed values.
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Clears the triggers before choosing between switch and blend, so both ways consume them. A
    /// trigger named in the conditions is cleared whatever the condition's mode.
    /// </summary>
    private void Take(AnimatorController controller, AnimatorTransition t, int to)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = controller.ParameterIndex(conditions[i].Parameter);
            if (p >= 0 && controller.Parameters[p].Type == AnimatorParameterType.Trigger) _values[p] = 0f;
        }
        // Without a duration this frame's pose is already the new state's. A blend starts at
        // weight 0, so this frame still shows the source.
        if (t.Duration <= 0f)
        {
            Enter(to, 0f);
            return;
        }
        _next = to;
        _nextTime = 0f;
        _blendElapsed = 0f;
        _blendDuration = t.Duration;
    }

    private void Enter(int state, float time)
    {
        _state = state;
        _time = time;
    }

    /// <summary>
    /// Values, states and bindings are all indexed by the controller's lists, so they are replaced
    /// together. Forgetting the warnings lets a name be reported again after the reset.
    /// </summary>
    private void ResetMachine()
    {
        _warned.Clear();
        _next = -1;
        var c = _controller;
        if (c is null)
        {
            _values = [];
            _bindings = [];
            _bound = [];
            _state = -1;
            return;
        }
        _values = new float[c.Parameters.Count];
        // A trigger starts unset, whatever its default value says.
        for (int i = 0; i < _values.Length; i++) _values[i] = c.Parameters[i].Type == AnimatorParameterType.Trigger ? 0f : c.Parameters[i].DefaultValue;
        _bindings = new Transform?[]?[c.States.Count];
        _bound = new bool[c.States.Count];
        Enter(c.DefaultStateIndex(), 0f);
    }

    /// <summary>
    /// Not clamped. A state without length counts as finished at time 0, so an exit time of 1 is
    /// reached at once and nothing is divided by zero.
    /// </summary>
    private static float Normalised(AnimatorState s, float time) => s.Length > 0f ? time / s.Length : (time >= 0f ? 1f : 0f);

    private static AnimatorStateInfo Info(AnimatorState s, float time)
    {
        // Length in machine time: a 2 s state at speed 2 or -2 reports 1 s, and at speed 0 its
        // plain 2 s. The animator's own Speed is left out.
        float speed = MathF.Abs(s.Speed);
        float length = speed > 0f ? s.Length / speed : s.Length;
        return new AnimatorStateInfo(s.Name, length, Normalised(s, time), s.Loop);
    }

    // ---- poses ----

    private void ApplyPose()
    {
        var states = _controller!.States;
        // The source must be written first and in full, because the target is blended over the
        // values it leaves. A property that the source does not key blends from its present value.
        Apply(_state, states[_state], _time, 1f);
        if (_next >= 0)
        {
            float w = _blendDuration > 0f ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 1f;
            Apply(_next, states[_next], _nextTime, w);
        }
    }

    private void Apply(int index, AnimatorState state, float time, float weight)
    {
        var clip = state.Clip;
        if (clip is null || clip.Curves.Count == 0) return;
        var targets = Bindings(index, clip);
        float length = clip.Length;
        float t = time;
        if (length > 0f)
        {
            // Example for a 2 s clip: 4.5 s loops to 0.5 or clamps to 2. At -0.5 s the remainder
            // stays negative, so adding the length gives 1.5.
            if (state.Loop) { t %= length; if (t < 0f) t += length; }
            else t = Math.Clamp(t, 0f, length);
        }
        else t = 0f;
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var target = targets[i];
            if (target is null || target.SceneObject.IsDestroyed) continue;
            var curve = curves[i];
            switch (curve.Property)
            {
                case AnimatedProperty.LocalPosition:
                    target.LocalPosition = weight >= 1f ? curve.EvaluateVector(t) : Vector3.Lerp(target.LocalPosition, curve.EvaluateVector(t), weight);
                    break;
                case AnimatedProperty.LocalScale:
                    target.LocalScale = weight >= 1f ? curve.EvaluateVector(t) : Vector3.Lerp(target.LocalScale, curve.EvaluateVector(t), weight);
                    break;
                case AnimatedProperty.LocalRotation:
                    target.LocalRotation = weight >= 1f ? curve.EvaluateRotation(t) : Quaternion.Slerp(target.LocalRotation, curve.EvaluateRotation(t), weight);
                    break;
                case AnimatedProperty.Active:
                    // A flag has no halfway value, so the target state's flag takes over at half
                    // the blend.
                    if (weight >= 0.5f) target.SceneObject.SetActive(curve.EvaluateActive(t));
                    break;
            }
        }
    }

    /// <summary>
    /// Gives one transform per curve, in curve order. A finished lookup is repeated when the number
    /// of curves changes or after a reset, so a child that appears later at a missing path goes
    /// unnoticed until then.
    /// </summary>
    private Transform?[] Bindings(int index, AnimationClip clip)
    {
        // States added since the last reset have no slot yet.
        if (index >= _bindings.Length)
        {
            Array.Resize(ref _bindings, _controller!.States.Count);
            Array.Resize(ref _bound, _bindings.Length);
        }
        var found = _bindings[index];
        if (found is not null && found.Length == clip.Curves.Count && _bound[index]) return found;
        if (found is null || found.Length != clip.Curves.Count) found = new Transform?[clip.Curves.Count];
        for (int i = 0; i < found.Length; i++)
        {
            string path = clip.Curves[i].Path;
            found[i] = Transform.FindPath(path);
            if (found[i] is null) WarnOnce("path:" + path, $"Animator '{SafeName}': clip '{clip.Name}' keys '{path}', which is not below the object.");
        }
        _bindings[index] = found;
        _bound[index] = true;
        return found;
    }

    // ---- names ----

    private int Find(string name, AnimatorParameterType type)
    {
        var c = _controller;
        if (c is null)
        {
            WarnOnce("", $"Animator '{SafeName}' has no controller; parameter '{name}' ignored.");
            return -1;
        }
        int i = c.ParameterIndex(name);
        // The type must match as well: SetBool on a trigger warns and changes nothing. The index
        // returned is also the place in _values.
        if (i >= 0 && c.Parameters[i].Type == type) return i;
        WarnOnce(name, $"Animator '{SafeName}': controller '{c.Name}' has no {type} parameter '{name}'.");
        return -1;
    }

    /// <summary>
    /// One set serves all warnings. States and paths carry a prefix so that a parameter of the same
    /// name does not silence them, and the empty key stands for a missing controller.
    /// </summary>
    private void WarnOnce(string key, string message)
    {
        if (IsDestroyed) return;
        if (_warned.Add(key)) World.Log.Warning(message);
    }

    private string SafeName => IsDestroyed ? "(destroyed)" : Name;
}
