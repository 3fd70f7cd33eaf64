using System.Numerics;

namespace Kickstride.Engine.Core;

/// <summary>
/// One running game world: its time, input, scenes, objects and frame loop. Nothing is global, so tests can run
/// many engines side by side. Subsystems (physics, tweens, animation...) attach through partial files of this
/// class and hook into the frame with <see cref="AddSystem"/>.
/// </summary>
public sealed partial class GameEngine
{
    private readonly List<Action>[] _systems;
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = [];
    private readonly List<Behaviour> _broadcastScratch = [];

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new Time(Options.FixedDeltaTime);
        Random = new GameRandom(Options.Seed);
        Log = new Logger(Options.DataDirectory, Options.LoggingEnabled);
        _systems = new List<Action>[Enum.GetValues<EnginePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = [];
        }
        Scheduler = new BehaviourScheduler(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
    }

    public EngineOptions Options { get; }

    public Time Time { get; }

    public Input Input { get; } = new();

    public Screen Screen { get; } = new();

    /// <summary>A recorder or a replay that sees (or replaces) each frame's input; null in normal play.</summary>
    public IInputTap? InputTap { get; set; }

    public SceneManager Scenes { get; }

    public Logger Log { get; }

    public GameRandom Random { get; }

    /// <summary>Set when the game asked to quit; the host closes the window.</summary>
    public bool QuitRequested { get; private set; }

    private volatile bool _stopRequested;

    /// <summary>Set from any thread (a termination signal) to ask the host to end the loop and call <see cref="Quit"/>.</summary>
    public bool StopRequested => _stopRequested;

    /// <summary>Asks the host to stop after the current frame; safe from any thread. The host then quits on the loop's thread.</summary>
    public void RequestStop() => _stopRequested = true;

    internal BehaviourScheduler Scheduler { get; }

    internal CoroutineScheduler Coroutines { get; }

    /// <summary>Raised when a component is added to an object; subsystems index their components with it.</summary>
    public event Action<Component>? ComponentAdded;

    /// <summary>Raised after a transform gets a new parent.</summary>
    public event Action<Transform>? ParentChanged;

    /// <summary>Registers a subsystem callback at a point of the frame; callbacks of one phase run in registration order.</summary>
    public void AddSystem(EnginePhase phase, Action run) => _systems[(int)phase].Add(run);

    public void RemoveSystem(EnginePhase phase, Action run) => _systems[(int)phase].Remove(run);

    /// <summary>
    /// Runs one frame: input, fixed steps, Update, routines, animation, tweens, LateUpdate, end of frame.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        Input.BeginFrame();
        if (InputTap is { } tap)
        {
            realDeltaSeconds = tap.OnFrame(this, realDeltaSeconds);
        }
        Time.BeginFrame(realDeltaSeconds);
        RunSystems(EnginePhase.EarlyUpdate);

        var step = Time.FixedDeltaTime;
        var steps = 0;
        while (Time.FixedAccumulator >= step && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= step;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            Scheduler.FlushStarts();
            Scheduler.RunFixedUpdate();
            Coroutines.RunFixed();
            RunSystems(EnginePhase.PhysicsStep);
            Time.InFixedStep = false;
            steps++;
        }
        if (Time.FixedAccumulator >= step)
        {
            // Past the catch-up cap: drop the backlog rather than spiral.
            Time.FixedAccumulator %= step;
        }
        Time.FixedInterpolation = (float)(Time.FixedAccumulator / step);

        Scheduler.FlushStarts();
        Scheduler.RunUpdate();
        Coroutines.RunFrame();
        RunSystems(EnginePhase.Animation);
        RunSystems(EnginePhase.Tweens);
        Scheduler.FlushStarts();
        Scheduler.RunLateUpdate();
        RunSystems(EnginePhase.AfterLateUpdate);
        Coroutines.RunEndOfFrame();
        RunSystems(EnginePhase.EndOfFrame);
        ProcessDelayedDestroys();
        ProcessDestroys();
        Scenes.CompletePending();
        ProcessDestroys();
        Time.EndFrame();
    }

    private void RunSystems(EnginePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Log.Exception(phase.ToString(), e);
            }
        }
    }

    /// <summary>Builds a template under <paramref name="parent"/>. <paramref name="beforeActivate"/> runs before any Awake.</summary>
    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null, Action<GameObject>? beforeActivate = null)
    {
        var scene = parent?.GameObject.Scene ?? Scenes.ActiveScene;
        var root = new GameObject(this, template.Name, parent, scene, active: false);
        template.Build(root);
        beforeActivate?.Invoke(root);
        if (template.ActiveByDefault)
        {
            root.SetActive(true);
        }
        return root;
    }

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null,
        Action<GameObject>? beforeActivate = null) =>
        Instantiate(template, parent, go =>
        {
            go.Transform.SetPositionAndRotation(position, rotation);
            beforeActivate?.Invoke(go);
        });

    /// <summary>Tells every behaviour that the application was paused or resumed.</summary>
    public void Pause(bool paused) => Broadcast(HookMask.ApplicationPause, b => b.OnApplicationPause(paused));

    /// <summary>Tells every behaviour the application is quitting, then flags the host to close.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        Broadcast(HookMask.ApplicationQuit, static b => b.OnApplicationQuit());
    }

    private void Broadcast(HookMask hook, Action<Behaviour> call)
    {
        _broadcastScratch.Clear();
        Scenes.FindObjectsOfType(true, _broadcastScratch);
        foreach (var b in _broadcastScratch)
        {
            if ((b.Hooks & hook) != 0 && b.Awoken && !b.IsDestroyed)
            {
                Guard(b, hook.ToString(), call);
            }
        }
        _broadcastScratch.Clear();
    }

    internal void Guard<T>(T target, string hook, Action<T> call) where T : Component
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            Log.Error(target.GetType().Name, $"{hook} of '{target.Name}' failed: {e}");
        }
    }

    internal void NotifyComponentAdded(Component component) => ComponentAdded?.Invoke(component);

    internal void NotifyParentChanged(Transform transform) => ParentChanged?.Invoke(transform);

    internal void ScheduleDestroy(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((obj, Time.TimeSinceStart + delaySeconds));
            return;
        }
        if (obj is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        }
        if (!obj.IsDestroyPending)
        {
            obj.IsDestroyPending = true;
            _destroyQueue.Add(obj);
        }
    }

    private void ProcessDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0)
        {
            return;
        }
        var now = Time.TimeSinceStart;
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At <= now)
            {
                var target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                ScheduleDestroy(target, 0f);
            }
        }
    }

    private void ProcessDestroys()
    {
        // OnDestroy may destroy more; keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        switch (obj)
        {
            case GameObject go:
                go.UpdateActiveInHierarchy(false);
                DestroyTree(go);
                go.Transform.DetachFromParentForDestroy();
                break;
            case Component c:
                c.RunDisable();
                if (c.Awoken)
                {
                    Guard(c, "OnDestroy", static x => x.OnDestroy());
                }
                c.IsDestroyed = true;
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyTree(go.Transform.GetChild(i).GameObject);
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Awoken && c is not Transform && !c.IsDestroyed)
            {
                Guard(c, "OnDestroy", static x => x.OnDestroy());
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            components[i].IsDestroyed = true;
        }
        go.IsDestroyed = true;
    }
}
