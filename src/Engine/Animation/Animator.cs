/*
 * Turns a compiled controller into bone motion for one object. Assigning Controller compiles it
 * and resets playback; the animation system then calls Step once a frame, and the first Step binds
 * clip paths to transforms and records their rest pose. Step advances the normalized clocks, fires
 * the events passed over, finishes or starts a transition, and ends in Evaluate, which samples
 * clips into pose buffers, blends them, and writes transforms and curve-driven parameters.
 * Parameter values, clocks and poses belong to this animator, while the compiled data is shared
 * between animators and only read here.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Animation;

/// <summary>
/// Plays a controller on the transforms below its object. Each frame (between Update and LateUpdate, on scaled
/// time) it advances the current state and any transition, fires the clips' events on this object, takes the
/// next transition whose conditions hold, writes the blended pose and the curve-driven parameters.
/// A disabled animator does nothing at all, so physics may own the bones.
/// Only one layer exists; the layer arguments are there for the familiar call shapes.
/// </summary>
public sealed class Animator : Behaviour
{
    public const string BaseLayerName = "Base Layer";
    /// <summary>
    /// Bounds the event work of one Step on a looping clip. FireEvents visits the starting cycle
    /// and at most this many after it, so a jump from 0.5 to 20.5 covers cycles 0 to 8 and the
    /// events of later cycles are dropped.
    /// </summary>
    private const int MaxLoopsPerFrame = 8;

    private AnimatorController? _controller;
    /// <summary>
    /// Null exactly when there is nothing to play. Parameter, state, clip and path numbers used in
    /// this class are indexes into its arrays.
    /// </summary>
    private AnimatorController.Compiled? _c;
    /// <summary>
    /// One slot per compiled parameter, in the same order. Ints, bools and triggers are stored as
    /// floats too, with 0 meaning false or not set.
    /// </summary>
    private float[] _values = [];

    /// <summary>
    /// This array, the rest arrays and _channels run parallel to the compiled Paths. An entry is
    /// null when no transform was found at that path, so each use has to check it.
    /// </summary>
    private Transform?[] _targets = [];
    private Vector3[] _restPosition = [];
    private Quaternion[] _restRotation = [];
    private Vector3[] _restScale = [];
    /// <summary>
    /// For each bone, the union of the channels that any clip of the controller animates. Evaluate
    /// writes only these, so a bone's other channels stay free for other code.
    /// </summary>
    private byte[] _channels = [];
    /// <summary>
    /// Indexed by clip: the bones and channels that some other clip writes but this one does not.
    /// </summary>
    private Gap[][] _gaps = [];
    private Pose _poseA = Pose.Empty;
    private Pose _poseB = Pose.Empty;
    /// <summary>
    /// Holds the second child of a blend tree while it is mixed into _poseA or _poseB. SampleState
    /// overwrites it on each use, so nothing may be kept in it between calls.
    /// </summary>
    private Pose _poseScratch = Pose.Empty;
    /// <summary>
    /// False makes the next Step run Bind before it advances anything.
    /// </summary>
    private bool _bound;

    private Playback _current;
    /// <summary>
    /// Meaningful only while _inTransition is true; its old content is left behind when a
    /// transition ends.
    /// </summary>
    private Playback _next;
    private bool _inTransition;
    /// <summary>
    /// Both transition times are in seconds, unlike the playback clocks, which count passes through
    /// the state.
    /// </summary>
    private float _transitionElapsed;
    private float _transitionDuration;

    /// <summary>
    /// Position in the animation system's list, or -1 when not registered. The system owns it and
    /// rewrites it when it moves entries, so changing it elsewhere would make Unregister remove the
    /// wrong animator.
    /// </summary>
    internal int SystemIndex = -1;

    /// <summary>
    /// The channel values are bits, combined in one byte per bone: position and rotation together
    /// give 3, all three give 7.
    /// </summary>
    private const byte PositionChannel = 1;
    private const byte RotationChannel = 2;
    private const byte ScaleChannel = 4;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the controller already in use does not restart playback; Rebind does that.
            if (ReferenceEquals(value, _controller))
            {
                return;
            }
            // The bones go back to rest before the old targets are forgotten. Otherwise the next
            // Bind would record a half-played pose as the rest pose of the new controller.
            RestoreRestPose();
            _controller = value;
            _c = value?.GetCompiled();
            _bound = false;
            // With no old targets to match, Bind reads the rest pose afresh from the transforms.
            _targets = [];
            ResetPlayback();
        }
    }

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public bool HasController => _c is not null;

    /// <summary>FNV-1a of the name: stable across runs, so hashes can be kept in static fields.</summary>
    public static int StringToHash(string name)
    {
        // The multiplication is meant to wrap around at 32 bits, even in a build that checks
        // arithmetic.
        unchecked
        {
            var hash = 2166136261u;
            foreach (var ch in name)
            {
                // Mixes in whole UTF-16 units, not bytes, so a name with characters above 255
                // hashes differently from a byte-wise FNV-1a over the same text.
                hash = (hash ^ ch) * 16777619u;
            }
            return (int)hash;
        }
    }

    // ---------------------------------------------------------------- parameters

    public bool HasParameter(string name) => _c is not null && _c.ParameterIndex.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(Find(name), value, AnimatorControllerParameterType.Float, name);

    public void SetFloat(int hash, float value) => Set(Find(hash), value, AnimatorControllerParameterType.Float, null);

    public float GetFloat(string name) => Get(Find(name));

    public float GetFloat(int hash) => Get(Find(hash));

    public void SetInteger(string name, int value) => Set(Find(name), value, AnimatorControllerParameterType.Int, name);

    public void SetInteger(int hash, int value) => Set(Find(hash), value, AnimatorControllerParameterType.Int, null);

    /// <summary>
    /// The cast cuts off the fraction, which matters only when a float parameter is read this way:
    /// 2.7 gives 2. Int parameters were already rounded when set.
    /// </summary>
    public int GetInteger(string name) => (int)Get(Find(name));

    public int GetInteger(int hash) => (int)Get(Find(hash));

    public void SetBool(string name, bool value) => Set(Find(name), value ? 1f : 0f, AnimatorControllerParameterType.Bool, name);

    public void SetBool(int hash, bool value) => Set(Find(hash), value ? 1f : 0f, AnimatorControllerParameterType.Bool, null);

    public bool GetBool(string name) => Get(Find(name)) != 0f;

    public bool GetBool(int hash) => Get(Find(hash)) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => Set(Find(name), 1f, AnimatorControllerParameterType.Trigger, name);

    public void SetTrigger(int hash) => Set(Find(hash), 1f, AnimatorControllerParameterType.Trigger, null);

    public void ResetTrigger(string name) => Set(Find(name), 0f, AnimatorControllerParameterType.Trigger, name);

    public void ResetTrigger(int hash) => Set(Find(hash), 0f, AnimatorControllerParameterType.Trigger, null);

    private int Find(string name)
    {
        if (_c is null)
        {
            return -1;
        }
        if (_c.ParameterIndex.TryGetValue(name, out var index))
        {
            return index;
        }
        return -1;
    }

    /// <summary>
    /// Scans the parameters in order, so if two names shared a hash the first declared would win.
    /// Returns -1 for no match, which Set reports and Get reads as 0.
    /// </summary>
    private int Find(int hash)
    {
        if (_c is null)
        {
            return -1;
        }
        var parameters = _c.Parameters;
        for (var i = 0; i < parameters.Length; i++)
        {
            if (parameters[i].NameHash == hash)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The common end of all setters. An unknown parameter or a type mismatch is logged and leaves
    /// the values unchanged; it does not throw.
    /// </summary>
    private void Set(int index, float value, AnimatorControllerParameterType type, string? name)
    {
        if (index < 0)
        {
            Warn($"Parameter '{name ?? "(by hash)"}' does not exist on controller '{_controller?.Name}'.");
            return;
        }
        var declared = _c!.Parameters[index].Type;
        // Bool and trigger accept each other's setters, since both are stored as 0 or 1. The test
        // below lets float and int mix in the same way, but no number can be set on a bool or
        // trigger.
        var sameKind = declared == type || (declared is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger &&
                                            type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger);
        if (!sameKind && !(declared is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int &&
                           type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int))
        {
            Warn($"Parameter '{_c.Parameters[index].Name}' is a {declared}, not a {type}.");
            return;
        }
        // The declared type decides, not the setter used, so SetFloat with 2.6 on an int parameter
        // stores 3. MathF.Round takes halves to the even neighbour: 2.5 becomes 2.
        _values[index] = declared == AnimatorControllerParameterType.Int ? MathF.Round(value) : value;
    }

    /// <summary>
    /// An unknown parameter reads as 0 without a warning, and the declared type is not checked.
    /// </summary>
    private float Get(int index) => index < 0 ? 0f : _values[index];

    private void Warn(string message) => Engine.Log.Warning(nameof(Animator), message);

    // ---------------------------------------------------------------- state queries

    public bool IsInTransition(int layerIndex = 0) => _inTransition;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) => Info(_current, _c is not null);

    /// <summary>The state being blended to; empty when not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex = 0) => Info(_next, _inTransition);

    /// <summary>How far the running transition is, 0..1; 0 when none runs.</summary>
    public float TransitionProgress => _inTransition && _transitionDuration > 0f ? Math.Clamp(_transitionElapsed / _transitionDuration, 0f, 1f) : 0f;

    /// <summary>
    /// Length and speed are worked out from the present parameter values, so for a blend tree the
    /// reported length shifts with the blend.
    /// </summary>
    private AnimatorStateInfo Info(Playback playback, bool valid)
    {
        if (!valid || _c is null || playback.State < 0)
        {
            return default;
        }
        var state = _c.States[playback.State];
        return new AnimatorStateInfo(state.Source, playback.Time, StateLength(state), StateSpeed(state), StateLoops(state));
    }

    // ---------------------------------------------------------------- control

    /// <summary>Back to the default state and the default parameter values, with the bones in their rest pose.</summary>
    public void Rebind()
    {
        // The bones are restored from the recorded rest pose while _targets is still in place.
        // Keeping _targets afterwards lets Bind carry that recording over and look up the paths
        // again at the next Step.
        RestoreRestPose();
        _bound = false;
        ResetPlayback();
    }

    /// <summary>Jumps straight to a state, ending any transition.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var index = StateIndex(stateName);
        if (index < 0)
        {
            return;
        }
        // The normalized time counts passes: 0.5 starts halfway through. The pose itself changes
        // only when Evaluate next runs.
        _current = new Playback(index, normalizedTime);
        _inTransition = false;
    }

    /// <summary>Blends from what plays now to a state over <paramref name="durationSeconds"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f)
    {
        var index = StateIndex(stateName);
        if (index < 0)
        {
            return;
        }
        if (_inTransition)
        {
            // A fade asked for during another one starts from the state that was being blended to,
            // not from the mixture on screen.
            _current = _next;
        }
        // A duration of zero or less makes StartTransition switch at once, without a blend.
        StartTransition(index, Math.Max(0f, durationSeconds), normalizedTime);
    }

    private int StateIndex(string name)
    {
        // No controller is a quiet no-op for Play and CrossFade, while a wrong name on a real
        // controller is logged.
        if (_c is null)
        {
            return -1;
        }
        if (_c.StateIndex.TryGetValue(name, out var index))
        {
            return index;
        }
        Warn($"State '{name}' does not exist on controller '{_controller?.Name}'.");
        return -1;
    }

    protected internal override void OnEnable() => Engine.Animation.Register(this);

    /// <summary>
    /// Only the registration ends here. Clocks, parameters and any transition are kept, so an
    /// animator that is enabled again continues where it stopped.
    /// </summary>
    protected internal override void OnDisable() => Engine.Animation.Unregister(this);

    /// <summary>
    /// Puts clocks and parameters to their starting values without touching the bones; the callers
    /// restore those first. It must run after _c is assigned, because it sizes _values from it.
    /// </summary>
    private void ResetPlayback()
    {
        _inTransition = false;
        _transitionElapsed = 0f;
        _transitionDuration = 0f;
        // State -1 means no state; Step and Info test for it before they index the state array.
        _next = new Playback(-1, 0f);
        if (_c is null)
        {
            _values = [];
            _current = new Playback(-1, 0f);
            return;
        }
        if (_values.Length != _c.Parameters.Length)
        {
            _values = new float[_c.Parameters.Length];
        }
        for (var i = 0; i < _values.Length; i++)
        {
            var p = _c.Parameters[i];
            // A trigger starts unset whatever default it was declared with, so no transition fires
            // from a leftover default.
            _values[i] = p.Type == AnimatorControllerParameterType.Trigger ? 0f : p.DefaultValue;
        }
        _current = new Playback(_c.DefaultState, 0f);
    }

    // ---------------------------------------------------------------- binding

    private void Bind()
    {
        // Resolves each clip path to a transform, records the rest pose, and works out which
        // channels each clip writes or leaves out. It allocates all the per-bone arrays, which is
        // why it runs once per binding and not per frame.
        var c = _c!;
        var old = _targets;
        var oldPos = _restPosition;
        var oldRot = _restRotation;
        var oldScale = _restScale;
        var n = c.Paths.Length;
        _targets = new Transform?[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _restScale = new Vector3[n];
        _channels = new byte[n];
        for (var i = 0; i < n; i++)
        {
            var path = c.Paths[i];
            // An empty path means the animator's own transform.
            var target = path.Length == 0 ? Transform : Transform.Find(path);
            _targets[i] = target;
            // A missing bone is logged once here and then skipped when sampling and writing, so
            // the rest of the rig still plays.
            if (target is null)
            {
                Engine.Log.Warning(nameof(Animator), $"'{Name}' ({c.Clips.Length} clips of '{_controller!.Name}'): nothing at path '{path}'.");
                continue;
            }
            // A bone known from the last binding keeps its recorded rest pose, so repeated calls
            // to Rebind cannot drift it. Only bones seen for the first time are read from the
            // scene.
            var kept = Array.IndexOf(old, target);
            if (kept >= 0)
            {
                _restPosition[i] = oldPos[kept];
                _restRotation[i] = oldRot[kept];
                _restScale[i] = oldScale[kept];
            }
            else
            {
                _restPosition[i] = target.LocalPosition;
                _restRotation[i] = target.LocalRotation;
                _restScale[i] = target.LocalScale;
            }
        }
        for (var k = 0; k < c.Clips.Length; k++)
        {
            var tracks = c.Clips[k].TrackArray;
            for (var t = 0; t < tracks.Length; t++)
            {
                // This is a path index, not a transform; several clips that animate the same bone
                // add their bits to one entry.
                var target = c.ClipPaths[k][t];
                _channels[target] |= ChannelsOf(tracks[t]);
            }
        }
        // Per clip, the written channels it does not animate: only those need the rest pose before sampling.
        _gaps = new Gap[c.Clips.Length][];
        var covered = new byte[n];
        var gaps = new List<Gap>();
        for (var k = 0; k < c.Clips.Length; k++)
        {
            Array.Clear(covered);
            var tracks = c.Clips[k].TrackArray;
            for (var t = 0; t < tracks.Length; t++)
            {
                covered[c.ClipPaths[k][t]] |= ChannelsOf(tracks[t]);
            }
            gaps.Clear();
            for (var i = 0; i < n; i++)
            {
                // If a walk clip writes position and rotation of the hips (3) and an idle clip
                // only rotation (2), the idle clip's gap is 3 & ~2 = 1, the position. Without that
                // reset the idle pose would keep the position left in the buffer by the walk.
                var missing = (byte)(_channels[i] & ~covered[i]);
                if (missing != 0 && _targets[i] is not null)
                {
                    gaps.Add(new Gap(i, missing));
                }
            }
            _gaps[k] = [.. gaps];
        }
        // Every slot starts at rest; a slot no clip writes and no target reads keeps it.
        _poseA = new Pose(n);
        _poseB = new Pose(n);
        _poseScratch = new Pose(n);
        _poseA.CopyRest(_restPosition, _restRotation, _restScale);
        _poseB.CopyRest(_restPosition, _restRotation, _restScale);
        _poseScratch.CopyRest(_restPosition, _restRotation, _restScale);
        _bound = true;
        PrepareEventReceivers();
    }

    // Finding an event's receivers takes reflection; done once here, the first kick's frame does not pay for it.
    private void PrepareEventReceivers()
    {
        foreach (var clip in _c!.Clips)
        {
            foreach (var e in clip.EventArray)
            {
                GameObject.PrepareMessage(e.FunctionName);
            }
        }
    }

    /// <summary>
    /// Writes position, rotation and scale of every bound bone, animated or not. Before the first
    /// Bind there are no targets and it does nothing.
    /// </summary>
    private void RestoreRestPose()
    {
        for (var i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            // Bones may have been destroyed since they were bound, so they are skipped here.
            if (target is null || target.IsDestroyed)
            {
                continue;
            }
            target.SetLocalPositionAndRotation(_restPosition[i], _restRotation[i]);
            target.LocalScale = _restScale[i];
        }
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and writes the pose. The engine calls this each frame.</summary>
    public void Step(float deltaTime)
    {
        // Kept in a local so that the check after the events can tell whether a handler swapped
        // the controller.
        var c = _c;
        if (c is null || _current.State < 0)
        {
            return;
        }
        // Binding waits until the first Step, so the rest pose is the one the bones have then, not
        // when the controller was assigned.
        if (!_bound)
        {
            Bind();
        }
        var dt = deltaTime * Speed;

        // The old clock is kept because events and exit times are tested against the stretch
        // passed in this step, not just against where it ends.
        var previous = _current.Time;
        // Clocks are normalized, so seconds are divided by the state's length: 0.02 s at speed 1
        // in a 0.5 s clip adds 0.04. Dividing by a blended length keeps walk and run children at
        // the same phase.
        _current.Time += dt * StateSpeed(c.States[_current.State]) / StateLength(c.States[_current.State]);
        var nextPrevious = _next.Time;
        if (_inTransition)
        {
            _next.Time += dt * StateSpeed(c.States[_next.State]) / StateLength(c.States[_next.State]);
            // The absolute value lets a transition finish even when Speed is negative. State
            // speeds play no part here, but a Speed of 0 holds the transition still.
            _transitionElapsed += MathF.Abs(dt);
        }

        var currentState = _current.State;
        FireEvents(currentState, previous, _current.Time);
        if (_inTransition)
        {
            FireEvents(_next.State, nextPrevious, _next.Time);
        }
        if (!IsActiveAndEnabled || _c != c || currentState != _current.State)
        {
            // An event switched us off, swapped the controller or jumped to another state: leave the pose alone.
            return;
        }

        // The destination was already advanced above, so it takes over without losing any time.
        // Its own old clock replaces previous, because the next exit-time test must look at the
        // stretch the new state covered, not the old one.
        if (_inTransition && _transitionElapsed >= _transitionDuration)
        {
            _current = _next;
            previous = nextPrevious;
            _inTransition = false;
        }
        // Conditions are not looked at while a transition runs, so only CrossFade or Play can
        // interrupt it. One that has just ended may be followed by another in the same step.
        if (!_inTransition)
        {
            TryTransitions(previous);
        }

        Evaluate();
    }

    private void TryTransitions(float previous)
    {
        // Any-state transitions come before the state's own, and within each list the first that
        // passes wins, so declaration order is priority. At most one is taken per step.
        var c = _c!;
        foreach (var t in c.AnyState)
        {
            // Without the destination test, a condition that stays true would restart the state
            // each frame.
            if ((t.Destination != _current.State || t.ToSelf) && Passes(t, previous))
            {
                Take(t);
                return;
            }
        }
        foreach (var t in c.States[_current.State].Transitions)
        {
            if (Passes(t, previous))
            {
                Take(t);
                return;
            }
        }
    }

    /// <summary>
    /// Exit time and conditions must both hold; a transition without conditions depends on the exit
    /// time alone. NaN stands for no exit time.
    /// </summary>
    private bool Passes(AnimatorController.CompiledTransition t, float previous)
    {
        if (!float.IsNaN(t.ExitTime))
        {
            var now = _current.Time;
            var state = _c!.States[_current.State];
            if (StateLoops(state) && t.ExitTime < 1f)
            {
                // A looping source leaves at that point of whichever cycle it is in.
                var k = MathF.Floor(now - t.ExitTime);
                // The point must lie in (previous, now]. With exit time 0.75, going from 1.70 to
                // 1.80 gives k = floor(1.05) = 1, and 1.75 was just passed, so it holds. At 1.85
                // the same point is already behind previous, and the transition waits for 2.75.
                if (!(t.ExitTime + k > previous && t.ExitTime + k <= now && k >= 0f))
                {
                    return false;
                }
            }
            else if (now < t.ExitTime)
            {
                // For a one-shot, or an exit time of 1 or more, the test stays true once the time
                // is reached, so conditions that come true later can still take the transition.
                return false;
            }
        }
        foreach (var condition in t.Conditions)
        {
            var v = _values[condition.Parameter];
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > condition.Threshold,
                AnimatorConditionMode.Less => v < condition.Threshold,
                AnimatorConditionMode.Equals => v == condition.Threshold,
                AnimatorConditionMode.NotEqual => v != condition.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Clears only the triggers this transition tested; others stay set for later transitions. This
    /// happens here and not in Passes, so a transition that fails on another condition does not use
    /// up a trigger.
    /// </summary>
    private void Take(AnimatorController.CompiledTransition t)
    {
        foreach (var condition in t.Conditions)
        {
            if (condition.Type == AnimatorControllerParameterType.Trigger)
            {
                _values[condition.Parameter] = 0f;
            }
        }
        StartTransition(t.Destination, t.Duration, t.Offset);
    }

    /// <summary>
    /// Offset is the normalized time at which the destination starts. The current state keeps
    /// playing during a blend and is replaced only when Step sees the duration reached.
    /// </summary>
    private void StartTransition(int destination, float duration, float offset)
    {
        if (duration <= 0f)
        {
            _current = new Playback(destination, offset);
            _inTransition = false;
            return;
        }
        _next = new Playback(destination, offset);
        _inTransition = true;
        _transitionElapsed = 0f;
        _transitionDuration = duration;
    }

    /// <summary>
    /// The parameter multiplies the state's own speed, so 0 freezes the clock and a negative value
    /// plays backwards.
    /// </summary>
    private float StateSpeed(AnimatorController.CompiledState state) =>
        state.SpeedParameter >= 0 ? state.Source.Speed * _values[state.SpeedParameter] : state.Source.Speed;

    /// <summary>
    /// For a blend tree the length is mixed like the pose: children of 1.0 s and 0.6 s at weight
    /// 0.25 give 0.9 s.
    /// </summary>
    private float StateLength(AnimatorController.CompiledState state)
    {
        var clips = _c!.Clips;
        if (state.Clip >= 0)
        {
            return clips[state.Clip].Length;
        }
        var (a, b, w) = Blend(state);
        return Mathf.LerpUnclamped(clips[state.Children[a]].Length, clips[state.Children[b]].Length, w);
    }

    /// <summary>
    /// In a blend tree the first child's loop flag speaks for the whole state.
    /// </summary>
    private bool StateLoops(AnimatorController.CompiledState state) =>
        state.Clip >= 0 ? _c!.Clips[state.Clip].Loop : _c!.Clips[state.Children[0]].Loop;

    /// <summary>
    /// Finds the two neighbouring children and the weight of the second. With thresholds 0, 2 and
    /// 6, a value of 3 gives children 1 and 2 with weight (3 - 2) / 4 = 0.25. Values outside the
    /// range use the end child alone. It relies on at least one threshold and on ascending order.
    /// </summary>
    private (int A, int B, float W) Blend(AnimatorController.CompiledState state)
    {
        var value = state.BlendParameter >= 0 ? _values[state.BlendParameter] : 0f;
        var t = state.Thresholds;
        if (t.Length == 1 || value <= t[0])
        {
            return (0, 0, 0f);
        }
        for (var i = 1; i < t.Length; i++)
        {
            if (value <= t[i])
            {
                var span = t[i] - t[i - 1];
                // Nearly equal thresholds would divide by almost nothing, so the upper child
                // simply wins.
                return (i - 1, i, span <= 1e-6f ? 1f : (value - t[i - 1]) / span);
            }
        }
        return (t.Length - 1, t.Length - 1, 0f);
    }

    // ---------------------------------------------------------------- events

    private void FireEvents(int stateIndex, float from, float to)
    {
        // A clock that did not move, as on a paused frame, fires nothing.
        if (from == to)
        {
            return;
        }
        var state = _c!.States[stateIndex];
        int clipIndex;
        if (state.Clip >= 0)
        {
            clipIndex = state.Clip;
        }
        else
        {
            // Only the child that dominates the blend speaks, so a walk-run blend steps once per footfall.
            var (a, b, w) = Blend(state);
            // Each child has its own event list, and the weight is read from the present
            // parameters, so the speaking child can change between steps.
            clipIndex = state.Children[w < 0.5f ? a : b];
        }
        var clip = _c.Clips[clipIndex];
        var events = clip.EventArray;
        if (events.Length == 0)
        {
            return;
        }
        var length = clip.Length;
        if (to > from)
        {
            // Window [from, to): each event fires exactly once per pass, however far one frame jumps.
            var firstCycle = clip.Loop ? (int)MathF.Floor(from) : 0;
            // A looping clip puts each event at its own time plus the cycle number: from 0.9 to
            // 1.2, an event at 0.1 of the clip is found as 1.1 in cycle 1. A one-shot only has
            // cycle 0.
            var lastCycle = clip.Loop ? Math.Min((int)MathF.Floor(to), firstCycle + MaxLoopsPerFrame) : 0;
            for (var k = firstCycle; k <= lastCycle; k++)
            {
                for (var e = 0; e < events.Length; e++)
                {
                    var at = k + events[e].Time / length;
                    // Windows are [from, to), except that a one-shot's closing event fires on the frame that reaches
                    // the end, so a transition taken at exit time 1 cannot skip it.
                    var hit = !clip.Loop && at >= 1f ? from < 1f && to >= 1f : at >= from && at < to;
                    if (hit && !Send(events[e]))
                    {
                        return;
                    }
                }
            }
        }
        else
        {
            // Backward play mirrors this with the window (to, from], walking cycles and events in
            // reverse so that they fire in the order they are passed.
            var firstCycle = clip.Loop ? (int)MathF.Floor(from) : 0;
            var lastCycle = clip.Loop ? Math.Max((int)MathF.Floor(to), firstCycle - MaxLoopsPerFrame) : 0;
            for (var k = firstCycle; k >= lastCycle; k--)
            {
                for (var e = events.Length - 1; e >= 0; e--)
                {
                    var at = k + events[e].Time / length;
                    if (at <= from && at > to && !Send(events[e]))
                    {
                        return;
                    }
                }
            }
        }
    }

    /// <summary>Delivers one event; false when the animator was switched off by it, which ends the pass.</summary>
    private bool Send(AnimationEvent e)
    {
        // The handler may change anything on this animator, including its controller, so callers
        // must not assume that the fields are unchanged afterwards.
        GameObject.SendMessage(e.FunctionName, e.StringParameter);
        return IsActiveAndEnabled;
    }

    // ---------------------------------------------------------------- pose

    private void Evaluate()
    {
        var c = _c!;
        SampleState(_current, _poseA);
        var weight = 0f;
        if (_inTransition)
        {
            SampleState(_next, _poseB);
            weight = _transitionDuration <= 0f ? 1f : Math.Clamp(_transitionElapsed / _transitionDuration, 0f, 1f);
            // From here on _poseA is the final pose; _poseB is only an input to the blend.
            _poseA.BlendToward(_poseB, weight);
        }
        for (var i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            var channels = _channels[i];
            if (target is null || channels == 0)
            {
                continue;
            }
            // Both are set in one call when both are animated.
            if ((channels & (PositionChannel | RotationChannel)) == (PositionChannel | RotationChannel))
            {
                target.SetLocalPositionAndRotation(_poseA.Position[i], _poseA.Rotation[i]);
            }
            else if ((channels & PositionChannel) != 0)
            {
                target.LocalPosition = _poseA.Position[i];
            }
            else if ((channels & RotationChannel) != 0)
            {
                target.LocalRotation = _poseA.Rotation[i];
            }
            if ((channels & ScaleChannel) != 0)
            {
                target.LocalScale = _poseA.Scale[i];
            }
        }
        // Curves write their parameters after transitions were tested, so conditions see these
        // values in the next step. A value set by hand on a driven parameter is replaced here.
        var driven = c.DrivenParameters;
        for (var d = 0; d < driven.Length; d++)
        {
            var p = driven[d];
            var value = StateCurve(_current, p);
            if (_inTransition)
            {
                // Uses the same weight as the pose, so the parameter and the motion fade together.
                value = Mathf.LerpUnclamped(value, StateCurve(_next, p), weight);
            }
            _values[p] = value;
        }
    }

    /// <summary>
    /// Fills the pose for one state. The two children are sampled at the same normalized time, so
    /// clips of different length stay in phase while they mix.
    /// </summary>
    private void SampleState(Playback playback, Pose pose)
    {
        var state = _c!.States[playback.State];
        if (state.Clip >= 0)
        {
            SampleClip(state.Clip, playback.Time, pose);
            return;
        }
        var (a, b, w) = Blend(state);
        if (w >= 1f)
        {
            // Right on a child's threshold (a run at full speed): that child alone is the pose.
            SampleClip(state.Children[b], playback.Time, pose);
            return;
        }
        SampleClip(state.Children[a], playback.Time, pose);
        // An end child comes back as a == b with weight 0, and then a second sampling would be
        // wasted work.
        if (b != a && w > 0f)
        {
            SampleClip(state.Children[b], playback.Time, _poseScratch);
            pose.BlendToward(_poseScratch, w);
        }
    }

    /// <summary>
    /// Turns normalized time into seconds within the clip. Looping time wraps, so 2.25 becomes 0.25
    /// and -0.25 becomes 0.75; a one-shot is clamped and holds its first or last frame.
    /// </summary>
    private float ClipTime(AnimationClip clip, float normalizedTime) =>
        (clip.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f)) * clip.Length;

    private void SampleClip(int clipIndex, float normalizedTime, Pose pose)
    {
        // Gaps are filled and tracks are sampled into the same buffer, so every channel that
        // Evaluate writes gets a fresh value on each call, whichever clip used the buffer before.
        var clip = _c!.Clips[clipIndex];
        var time = ClipTime(clip, normalizedTime);
        // What the clip leaves alone is the rest pose; the tracks below write all the rest.
        foreach (var gap in _gaps[clipIndex])
        {
            var i = gap.Bone;
            if ((gap.Missing & PositionChannel) != 0)
            {
                pose.Position[i] = _restPosition[i];
            }
            if ((gap.Missing & RotationChannel) != 0)
            {
                pose.Rotation[i] = _restRotation[i];
            }
            if ((gap.Missing & ScaleChannel) != 0)
            {
                pose.Scale[i] = _restScale[i];
            }
        }
        var tracks = clip.TrackArray;
        var targets = _c.ClipPaths[clipIndex];
        for (var t = 0; t < tracks.Length; t++)
        {
            var track = tracks[t];
            var target = targets[t];
            if (_targets[target] is null)
            {
                continue;
            }
            // Each channel of a track is optional, and an absent one must not overwrite what
            // another track or the gap fill put there.
            if (track.Position is { } position)
            {
                pose.Position[target] = position.Evaluate(time);
            }
            if (track.RotationEuler is not null)
            {
                pose.Rotation[target] = track.SampleRotation(time);
            }
            if (track.Scale is { } scale)
            {
                pose.Scale[target] = scale.Evaluate(time);
            }
        }
    }

    /// <summary>
    /// The same child choice and weights as the pose, applied to one driven parameter.
    /// </summary>
    private float StateCurve(Playback playback, int parameter)
    {
        var state = _c!.States[playback.State];
        if (state.Clip >= 0)
        {
            return ClipCurve(state.Clip, playback.Time, parameter);
        }
        var (a, b, w) = Blend(state);
        var va = ClipCurve(state.Children[a], playback.Time, parameter);
        return b == a ? va : Mathf.LerpUnclamped(va, ClipCurve(state.Children[b], playback.Time, parameter), w);
    }

    private float ClipCurve(int clipIndex, float normalizedTime, int parameter)
    {
        var map = _c!.ClipCurves[clipIndex];
        for (var k = 0; k < map.Length; k++)
        {
            // The map holds a parameter index for each curve of the clip, and the first curve that
            // drives the parameter is used.
            if (map[k] == parameter)
            {
                var clip = _c.Clips[clipIndex];
                return clip.Curves[k].Curve.Evaluate(ClipTime(clip, normalizedTime));
            }
        }
        // A clip without the curve pulls the value back to its default while it plays.
        return _c.Parameters[parameter].DefaultValue;
    }

    /// <summary>The channels (position, rotation, scale) a track animates.</summary>
    private static byte ChannelsOf(TransformTrack track) =>
        (byte)((track.Position is null ? 0 : PositionChannel) |
               (track.RotationEuler is null ? 0 : RotationChannel) |
               (track.Scale is null ? 0 : ScaleChannel));

    /// <summary>
    /// Bone is an index into the compiled Paths, and Missing holds channel bits.
    /// </summary>
    private readonly record struct Gap(int Bone, byte Missing);

    /// <summary>
    /// Time counts passes through the state, so 2.25 is a quarter into the third pass of a loop. It
    /// is a struct, so assigning _next to _current copies it and the two clocks stay separate.
    /// </summary>
    private struct Playback(int state, float time)
    {
        public int State = state;
        public float Time = time;
    }

    private sealed class Pose
    {
        /// <summary>
        /// Stands in before the first Bind so the pose fields are never null. With length 0 there
        /// is nothing in it to write, which makes sharing it harmless.
        /// </summary>
        public static readonly Pose Empty = new(0);

        public readonly Vector3[] Position;
        public readonly Quaternion[] Rotation;
        public readonly Vector3[] Scale;

        public Pose(int count)
        {
            Position = new Vector3[count];
            Rotation = new Quaternion[count];
            Scale = new Vector3[count];
        }

        public void CopyRest(Vector3[] position, Quaternion[] rotation, Vector3[] scale)
        {
            Array.Copy(position, Position, Position.Length);
            Array.Copy(rotation, Rotation, Rotation.Length);
            Array.Copy(scale, Scale, Scale.Length);
        }

        /// <summary>
        /// Mixes in place: weight 0 keeps this pose, and 1 gives the other. Both must have the same
        /// bone count.
        /// </summary>
        public void BlendToward(Pose other, float weight)
        {
            for (var i = 0; i < Position.Length; i++)
            {
                Position[i] = Vector3.Lerp(Position[i], other.Position[i], weight);
                // Quaternion.Lerp takes the shorter way round and normalizes the result, so the
                // blend remains a valid rotation.
                Rotation[i] = Quaternion.Lerp(Rotation[i], other.Rotation[i], weight);
                Scale[i] = Vector3.Lerp(Scale[i], other.Scale[i], weight);
            }
        }
    }
}
