/*
 * Collects a state machine by name and turns it once into index-based tables that animators can
 * step through without name lookups. The Add methods fill the lists; the first GetCompiled,
 * directly or through Validate, runs Compile and caches the result, after which the Add methods
 * throw. Compile numbers parameters and states first, then compiles states and transitions, which
 * also gathers the clips, and last numbers the bone paths and curves of those clips. Faults are
 * collected along the way and thrown together at the end, so no table with a bad index is ever
 * handed out.
 */
namespace Kickstride.Engine.Animation;

/// <summary>
/// The shared, read-only description of a state machine: parameters, states, transitions, the default state.
/// Build it, then <see cref="Validate"/> (the first animator that uses it does so too); every animator keeps its
/// own parameter values and playback on top of it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = [];
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorStateTransition> _anyStateTransitions = [];
    /// <summary>
    /// Set once by the first successful compile. Animators hold on to this object and index into
    /// it, which is why the lists must not grow afterwards.
    /// </summary>
    private Compiled? _compiled;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyStateTransitions;

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        Mutating();
        _parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(AnimatorState state)
    {
        Mutating();
        _states.Add(state);
        // The first state added becomes the default unless one was named before.
        DefaultState ??= state.Name;
        // Returns the state and not the controller, so that the caller can go on to set it up.
        return state;
    }

    public AnimatorController AddAnyStateTransition(AnimatorStateTransition transition)
    {
        Mutating();
        _anyStateTransitions.Add(transition);
        return this;
    }

    public AnimatorState? FindState(string name) => _states.Find(s => s.Name == name);

    /// <summary>Checks the whole controller; throws with every fault listed when it cannot be played.</summary>
    public void Validate() => _ = GetCompiled();

    /// <summary>
    /// Called before each list is changed. Validate compiles too, so it closes the controller just
    /// as an animator does.
    /// </summary>
    private void Mutating()
    {
        if (_compiled is not null)
        {
            throw new InvalidOperationException($"Controller '{Name}' is in use and can no longer change.");
        }
    }

    /// <summary>
    /// If Compile throws, nothing is cached, so the controller can still be extended and checked
    /// again.
    /// </summary>
    internal Compiled GetCompiled() => _compiled ??= Compile();

    private Compiled Compile()
    {
        var faults = new List<string>();
        // Names are compared ordinally, so case matters. The stored number is the position in
        // _parameters, which is also the index into each animator's values.
        var paramIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < _parameters.Count; i++)
        {
            var p = _parameters[i];
            if (string.IsNullOrWhiteSpace(p.Name))
            {
                faults.Add($"parameter {i} has no name");
            }
            else if (!paramIndex.TryAdd(p.Name, i))
            {
                faults.Add($"parameter '{p.Name}' is declared twice");
            }
        }
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < _states.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(_states[i].Name))
            {
                faults.Add($"state {i} has no name");
            }
            else if (!stateIndex.TryAdd(_states[i].Name, i))
            {
                faults.Add($"state '{_states[i].Name}' is declared twice");
            }
        }
        if (_states.Count == 0)
        {
            faults.Add("there are no states");
        }
        var defaultState = -1;
        // With no states at all, the fault above already says enough, so the default state is not
        // reported as well.
        if (DefaultState is null || !stateIndex.TryGetValue(DefaultState, out defaultState))
        {
            if (_states.Count > 0)
            {
                faults.Add($"the default state '{DefaultState}' does not exist");
            }
        }

        var clips = new List<AnimationClip>();
        // Clips are told apart by reference: two states that use the same clip object share one
        // index, and with it one set of paths and curves.
        var clipIndex = new Dictionary<AnimationClip, int>(ReferenceEqualityComparer.Instance);
        // Numbers clips in the order they are first met, so the clip list is complete only after
        // every state has been compiled.
        int ClipIndex(AnimationClip clip)
        {
            if (!clipIndex.TryGetValue(clip, out var index))
            {
                index = clips.Count;
                clips.Add(clip);
                clipIndex[clip] = index;
            }
            return index;
        }

        // No name means the feature is not used: that gives -1 and no fault. A wrong type is
        // reported but still returns the index, so checking can go on.
        int FloatParam(string? name, string where)
        {
            if (name is null)
            {
                return -1;
            }
            if (!paramIndex.TryGetValue(name, out var index))
            {
                faults.Add($"{where} uses the parameter '{name}', which is not declared");
                return -1;
            }
            if (_parameters[index].Type is not (AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int))
            {
                faults.Add($"{where} needs '{name}' to be a float or int, not a {_parameters[index].Type}");
            }
            return index;
        }

        CompiledTransition CompileTransition(AnimatorStateTransition t, string where)
        {
            // A failed lookup leaves destination at 0, which would be a real state; the fault
            // recorded here keeps it from being used.
            if (!stateIndex.TryGetValue(t.Destination ?? "", out var destination))
            {
                faults.Add($"{where} leads to the state '{t.Destination}', which does not exist");
            }
            // Written as a negated comparison because NaN fails every comparison, so it is caught
            // here together with negative numbers. Infinity needs the second test.
            if (!(t.Duration >= 0f) || !float.IsFinite(t.Duration))
            {
                faults.Add($"{where} has a duration of {t.Duration}; it must be 0 or more seconds");
            }
            if (t.ExitTime is { } exit && (!(exit >= 0f) || !float.IsFinite(exit)))
            {
                faults.Add($"{where} has an exit time of {exit}; it must be 0 or more");
            }
            if (t.Conditions.Count == 0 && t.ExitTime is null)
            {
                faults.Add($"{where} has neither a condition nor an exit time, so it would fire every frame");
            }
            var conditions = new CompiledCondition[t.Conditions.Count];
            for (var i = 0; i < conditions.Length; i++)
            {
                var c = t.Conditions[i];
                if (!paramIndex.TryGetValue(c.Parameter ?? "", out var p))
                {
                    faults.Add($"{where} tests the parameter '{c.Parameter}', which is not declared");
                    // The condition stays at its default value, which is never evaluated, since
                    // the fault makes Compile throw.
                    continue;
                }
                var type = _parameters[p].Type;
                // A trigger can only be tested for being set, and a bool for being true or false.
                // A float takes only greater or less, as exact equality on a value that moves is
                // unreliable; an int takes all numeric tests.
                var fits = type switch
                {
                    AnimatorControllerParameterType.Trigger => c.Mode == AnimatorConditionMode.If,
                    AnimatorControllerParameterType.Bool => c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
                    AnimatorControllerParameterType.Float => c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
                    _ => c.Mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot),
                };
                if (!fits)
                {
                    faults.Add($"{where} tests the {type} '{c.Parameter}' with '{c.Mode}', which does not apply to a {type}");
                }
                conditions[i] = new CompiledCondition(p, c.Mode, c.Threshold, type);
            }
            // A missing exit time becomes NaN, which cannot be confused with a real one because
            // those were checked to be finite.
            return new CompiledTransition(destination, conditions, t.ExitTime ?? float.NaN, t.Duration, t.CanTransitionToSelf, t.Offset);
        }

        var states = new CompiledState[_states.Count];
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            var where = $"state '{s.Name}'";
            // True when both are missing and also when both are given, so one test catches either
            // mistake.
            if ((s.Clip is null) == (s.BlendTree is null))
            {
                faults.Add($"{where} needs exactly one of a clip or a blend tree");
            }
            if (!float.IsFinite(s.Speed))
            {
                faults.Add($"{where} has a speed of {s.Speed}");
            }
            // Clip is -1 for a blend tree, and the animator takes that as the sign to use the
            // children.
            var clip = s.Clip is null ? -1 : ClipIndex(s.Clip);
            int[] children = [];
            float[] thresholds = [];
            var blendParam = -1;
            if (s.BlendTree is { } tree)
            {
                // Children and thresholds are parallel arrays in the tree's own order, which the
                // animator's blend lookup walks from low to high.
                children = tree.Children.Select(c => ClipIndex(c.Clip)).ToArray();
                thresholds = tree.Children.Select(c => c.Threshold).ToArray();
                blendParam = FloatParam(tree.Parameter, $"the blend tree of {where}");
            }
            var speedParam = FloatParam(s.SpeedParameter, $"the speed of {where}");
            // The order of the list is kept, since the animator takes the first transition that
            // passes.
            var transitions = new CompiledTransition[s.Transitions.Count];
            for (var t = 0; t < transitions.Length; t++)
            {
                transitions[t] = CompileTransition(s.Transitions[t], $"transition {t} of {where}");
            }
            states[i] = new CompiledState(s, clip, children, thresholds, blendParam, speedParam, transitions);
        }
        var any = new CompiledTransition[_anyStateTransitions.Count];
        for (var t = 0; t < any.Length; t++)
        {
            any[t] = CompileTransition(_anyStateTransitions[t], $"any-state transition {t} (to '{_anyStateTransitions[t].Destination}')");
        }

        var paths = new List<string>();
        var pathIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        // For each clip and track, the index of its bone path. Tracks in different clips with the
        // same path text share an index, so the animator looks up and stores each bone once.
        var clipPaths = new int[clips.Count][];
        var clipCurves = new int[clips.Count][];
        // The set removes repeats: a parameter driven by curves in three clips is still written
        // once per step.
        var driven = new SortedSet<int>();
        for (var c = 0; c < clips.Count; c++)
        {
            var clip = clips[c];
            clipPaths[c] = new int[clip.Tracks.Count];
            for (var t = 0; t < clip.Tracks.Count; t++)
            {
                var path = clip.Tracks[t].Path;
                if (!pathIndex.TryGetValue(path, out var p))
                {
                    p = paths.Count;
                    paths.Add(path);
                    pathIndex[path] = p;
                }
                clipPaths[c][t] = p;
            }
            clipCurves[c] = new int[clip.Curves.Count];
            for (var k = 0; k < clip.Curves.Count; k++)
            {
                var p = FloatParam(clip.Curves[k].Parameter, $"the curve of clip '{clip.Name}'");
                // FloatParam lets an int through, but curve values go into the parameter without
                // rounding, so only a float will do here.
                if (p >= 0 && _parameters[p].Type != AnimatorControllerParameterType.Float)
                {
                    faults.Add($"the curve of clip '{clip.Name}' drives '{clip.Curves[k].Parameter}', which must be a float");
                }
                // An index of -1 matches no parameter when the animator looks for a curve.
                clipCurves[c][k] = p;
                if (p >= 0)
                {
                    driven.Add(p);
                }
            }
        }

        // Everything has been checked by now, so one exception lists all the faults and they can
        // be mended in one go.
        if (faults.Count > 0)
        {
            throw new AnimationContentException($"Controller '{Name}': " + string.Join("; ", faults) + ".");
        }
        return new Compiled(_parameters.ToArray(), paramIndex, states, stateIndex, any, defaultState, clips.ToArray(), paths.ToArray(),
            clipPaths, clipCurves, driven.ToArray());
    }

    /// <summary>
    /// Carries the parameter's type along so that the animator can clear triggers without looking
    /// the parameter up again.
    /// </summary>
    internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold, AnimatorControllerParameterType Type);

    /// <summary>
    /// Destination indexes the compiled states, Duration is in seconds, and ExitTime and Offset are
    /// normalized, with NaN for no exit time.
    /// </summary>
    internal sealed record CompiledTransition(int Destination, CompiledCondition[] Conditions, float ExitTime, float Duration, bool ToSelf, float Offset);

    /// <summary>
    /// Exactly one of Clip and Children is in use. Either parameter index is -1 when the state
    /// names no such parameter.
    /// </summary>
    internal sealed record CompiledState(AnimatorState Source, int Clip, int[] Children, float[] Thresholds, int BlendParameter, int SpeedParameter,
        CompiledTransition[] Transitions);

    /// <summary>
    /// ClipPaths and ClipCurves are indexed by clip first, then by track or curve, and give indexes
    /// into Paths and Parameters. The arrays are shared by every animator on the controller, so
    /// they must be treated as read-only.
    /// </summary>
    internal sealed record Compiled(AnimatorControllerParameter[] Parameters, Dictionary<string, int> ParameterIndex, CompiledState[] States,
        Dictionary<string, int> StateIndex, CompiledTransition[] AnyState, int DefaultState, AnimationClip[] Clips, string[] Paths,
        int[][] ClipPaths, int[][] ClipCurves, int[] DrivenParameters);
}
