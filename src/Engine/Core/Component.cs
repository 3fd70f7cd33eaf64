/*
 * Ties a piece of behaviour to its game object and guards its lifecycle calls with two flags.
 * Attach must come first, because Engine, Transform and the lookups all go through GameObject.
 * RunAwake then lets Awake through once, while RunEnable and RunDisable alternate, and their
 * AfterEnable and BeforeDisable hooks let Behaviour join and leave the scheduler.
 */
namespace Kickstride.Engine.Core;

/// <summary>A piece of behaviour or data attached to a <see cref="Core.GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    internal bool Awoken;
    /// <summary>
    /// True between RunEnable and RunDisable, so OnDisable is called only after a matching
    /// OnEnable.
    /// </summary>
    internal bool EnabledCalled;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public override GameEngine Engine => GameObject.Engine;

    /// <summary>
    /// The name is shared with the object: renaming an attached component renames its GameObject.
    /// </summary>
    public override string Name
    {
        get => _gameObject?.Name ?? base.Name;
        set
        {
            if (_gameObject is not null)
            {
                _gameObject.Name = value;
            }
        }
    }

    /// <summary>Whether this component currently wants OnEnable; plain components always do.</summary>
    internal virtual bool WantsEnabled => true;

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    internal void RunAwake()
    {
        if (Awoken)
        {
            return;
        }
        // Set before Awake runs, so a nested call returns early.
        Awoken = true;
        Engine.Guard(this, nameof(Awake), static c => c.Awake());
    }

    internal void RunEnable()
    {
        if (EnabledCalled || IsDestroyed)
        {
            return;
        }
        EnabledCalled = true;
        Engine.Guard(this, nameof(OnEnable), static c => c.OnEnable());
        // Runs after OnEnable, so a behaviour's setup there comes before it enters the frame
        // lists.
        AfterEnable();
    }

    internal void RunDisable()
    {
        if (!EnabledCalled)
        {
            return;
        }
        EnabledCalled = false;
        // Mirrors RunEnable in reverse: a behaviour leaves the frame lists before its OnDisable
        // runs.
        BeforeDisable();
        Engine.Guard(this, nameof(OnDisable), static c => c.OnDisable());
    }

    internal virtual void AfterEnable()
    {
    }

    internal virtual void BeforeDisable()
    {
    }
}
