/*
 * Holds the components of a scene node and keeps its active state in step with its ancestors.
 * SetActive changes the object's own flag, and UpdateActiveInHierarchy works out the effective
 * state: going active marks the subtree first and then wakes its components, going inactive
 * disables components from the top down. AttachComponent brings a late addition to the same state
 * at once if the object is active. Lookups walk the component list and the transform tree and skip
 * destroyed components, while SendMessage finds methods by reflection through a shared cache. The
 * engine's destruction code relies on the same deactivation path and component list.
 */
using System.Reflection;
using System.Collections.Concurrent;

namespace Kickstride.Engine.Core;

/// <summary>
/// A named node of a scene: a transform, a list of components, a layer and an active flag.
/// Activation runs OnEnable/OnDisable down the hierarchy; Awake runs the first time an object is active.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Shared by every engine in the process. A null value records that a type has no receiver, so
    /// the reflection search is not repeated for misses either.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MessageCache = new();

    private readonly GameEngine _engine;
    private readonly List<Component> _components = new(4);
    private bool _activeSelf;
    private int _layer;

    /// <summary>Bumped whenever the object leaves the active hierarchy; routines started before then are stale.</summary>
    internal int DeactivationEpoch;

    public GameObject(GameEngine engine, string name)
        : this(engine, name, null, engine.Scenes.ActiveScene, true)
    {
    }

    /// <summary>
    /// The null check sits in the first argument because arguments are evaluated left to right;
    /// parent.GameObject is only reached once parent is known to be set.
    /// </summary>
    public GameObject(string name, Transform? parent)
        : this(parent?.Engine ?? throw new ArgumentNullException(nameof(parent)), name, parent, parent.GameObject.Scene, true)
    {
    }

    public GameObject(Scene scene, string name)
        : this(scene.Engine, name, null, scene, true)
    {
    }

    /// <summary>
    /// With active false the object starts switched off, so components added to it do not run Awake
    /// until SetActive(true). Instantiate uses this to finish building a template first.
    /// </summary>
    internal GameObject(GameEngine engine, string name, Transform? parent, Scene scene, bool active)
    {
        _engine = engine;
        Name = name;
        _activeSelf = active;
        Scene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        // The transform goes in before anything else can be attached, so it takes index 0.
        _components.Add(Transform);
        if (parent is null)
        {
            scene.AddRoot(this);
            ActiveInHierarchy = active;
        }
        else
        {
            Transform.AttachToParent(parent);
            ActiveInHierarchy = active && parent.GameObject.ActiveInHierarchy;
            // Copied once, straight into the field, so LayerChanged is not raised. A later change
            // of the parent's layer does not reach this object.
            _layer = parent.GameObject.Layer;
        }
        // The transform is left out of WakeComponents, so its lifecycle flags are set by hand here
        // and on each activation change.
        Transform.Awoken = true;
        Transform.EnabledCalled = ActiveInHierarchy;
    }

    public override GameEngine Engine => _engine;

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            }
            // Setting the same layer again raises no event, which spares subscribers needless
            // work.
            if (_layer == value)
            {
                return;
            }
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised after <see cref="Layer"/> changes; physics refilters the object's colliders on it.</summary>
    public event Action<GameObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        _activeSelf = value;
        // A root has no parent to hold it back and counts as having an active one. Under an
        // inactive parent only the own flag changes here, and no hook runs until the parent comes
        // on.
        var parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        UpdateActiveInHierarchy(parentActive);
    }

    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        var now = parentActive && _activeSelf && !IsDestroyed;
        // Stops the walk where nothing changes: a child that was already off keeps its epoch and
        // gets no second disable when its parent goes off.
        if (now == ActiveInHierarchy)
        {
            return;
        }
        if (now)
        {
            // The whole subtree counts as active before the first hook runs, so an Awake or OnEnable that
            // looks down its hierarchy finds every child that is being switched on with it.
            var woken = RentWakeList();
            try
            {
                MarkActive(woken);
                // An earlier hook may switch off an object further down this list; WakeComponents
                // checks ActiveInHierarchy itself and then does nothing for it.
                foreach (var go in woken)
                {
                    go.WakeComponents();
                }
            }
            finally
            {
                // Cleared and handed back even if a hook throws, so the kept list holds no
                // references to the objects it woke.
                woken.Clear();
                (_wakeLists ??= new Stack<List<GameObject>>()).Push(woken);
            }
            return;
        }
        // The flag and the epoch change before any disable hook runs, so a routine that such a
        // hook tries to start here is refused by the scheduler, and older ones are already stale.
        ActiveInHierarchy = false;
        DeactivationEpoch++;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].RunDisable();
        }
        Transform.EnabledCalled = false;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            // Children follow after this object's own components. Their own flags stay as they
            // were, so they come back on with the parent.
            Transform.GetChild(i).GameObject.UpdateActiveInHierarchy(false);
        }
    }

    // Lists kept between activations, so switching pooled objects on during play allocates nothing. A hook that
    // switches something else on while a list is being walked rents another one.
    [ThreadStatic]
    private static Stack<List<GameObject>>? _wakeLists;

    private static List<GameObject> RentWakeList()
    {
        return _wakeLists is not null && _wakeLists.TryPop(out var list) ? list : [];
    }

    /// <summary>
    /// Adds parents before their children. A child whose own flag is off is skipped with its whole
    /// subtree: with A on, B under it off and C under B on, only A is listed.
    /// </summary>
    private void MarkActive(List<GameObject> woken)
    {
        ActiveInHierarchy = true;
        Transform.EnabledCalled = true;
        woken.Add(this);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child._activeSelf && !child.IsDestroyed && !child.ActiveInHierarchy)
            {
                child.MarkActive(woken);
            }
        }
    }

    private void WakeComponents()
    {
        // Index loop: a hook may add components while we walk; one may also switch this object off again.
        for (var i = 0; i < _components.Count && ActiveInHierarchy; i++)
        {
            var c = _components[i];
            if (c is Transform)
            {
                continue;
            }
            c.RunAwake();
            // Awake may have switched the object off, so the state is read again before enabling.
            if (c.WantsEnabled && ActiveInHierarchy)
            {
                c.RunEnable();
            }
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    /// <summary>
    /// Transform is refused because the constructor already gives each object its own. The type
    /// needs a public parameterless constructor, or CreateInstance throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// The component is listed and announced before its Awake runs, so lookups and subscribers
    /// already know it by then. On an inactive object Awake and enabling wait for WakeComponents.
    /// </summary>
    private Component AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }
        component.Attach(this);
        _components.Add(component);
        _engine.NotifyComponentAdded(component);
        if (ActiveInHierarchy)
        {
            component.RunAwake();
            // Awake may switch the object off or destroy the component, and either one must
            // prevent enabling.
            if (component.WantsEnabled && ActiveInHierarchy && !component.IsDestroyed)
            {
                component.RunEnable();
            }
        }
        return component;
    }

    /// <summary>
    /// Used when a single component is destroyed. When the whole object goes, its components stay
    /// listed with IsDestroyed set, which is why the lookups test that flag.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// T may be an interface as well as a component class. With several matches, the one attached
    /// first wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
            {
                return _components[i];
            }
        }
        return null;
    }

    /// <summary>
    /// When this returns false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to results without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first, this object before its children. An inactive object cuts off its
    /// subtree without loss, since nothing below it can be active in the hierarchy.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>
    /// Starts at this object and climbs to the root. Inactive levels are passed over rather than
    /// ending the search, so an active ancestor of an inactive object is still found.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every behaviour of this object that has one
    /// (no parameter, or one parameter that <paramref name="argument"/> fits). Animation events arrive this way.
    /// Returns whether any receiver was found.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null)
    {
        var found = false;
        for (var i = 0; i < _components.Count; i++)
        {
            // Disabled behaviours and those on inactive objects get no message and do not count
            // towards the result.
            if (_components[i] is not Behaviour b || !b.IsActiveAndEnabled)
            {
                continue;
            }
            var method = MessageCache.GetOrAdd((b.GetType(), methodName), static key => FindReceiver(key.Item1, key.Item2));
            if (method is null)
            {
                continue;
            }
            // Set before the call, so a receiver that throws still counts as found.
            found = true;
            var parameters = method.GetParameters();
            try
            {
                method.Invoke(b, parameters.Length == 0 ? null : [ConvertArgument(argument, parameters[0].ParameterType)]);
            }
            catch (TargetInvocationException e)
            {
                // Invoke wraps whatever the receiver threw; the inner exception is logged, and the
                // loop goes on to the next behaviour.
                _engine.Log.Exception(b.GetType().Name, e.InnerException ?? e);
            }
        }
        return found;
    }

    /// <summary>Finds, ahead of the first <see cref="SendMessage"/>, which behaviours here receive <paramref name="methodName"/>.</summary>
    public void PrepareMessage(string methodName)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            // Disabled behaviours are included, unlike in SendMessage, so their lookup is already
            // cached when they are enabled later.
            if (_components[i] is Behaviour b)
            {
                MessageCache.GetOrAdd((b.GetType(), methodName), static key => FindReceiver(key.Item1, key.Item2));
            }
        }
    }

    private static object? ConvertArgument(object? argument, Type type)
    {
        if (argument is null || type.IsInstanceOfType(argument))
        {
            // A null argument becomes the default of a value type, so an int parameter receives 0,
            // while a reference type receives null.
            return argument ?? (type.IsValueType ? Activator.CreateInstance(type) : null);
        }
        // Converts between simple types, such as an int 3 for a float parameter. The invariant
        // culture makes a string like "1.5" parse the same on any machine.
        return Convert.ChangeType(argument, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static MethodInfo? FindReceiver(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Goes from the most derived class up and stops before Behaviour, so a derived method wins
        // over a base one of the same name. Each level is read separately because reflection on a
        // derived type leaves out private methods of its bases.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                // An overload with two or more parameters is passed over, and the search continues
                // with the other methods and the base classes.
                if (m.Name == name && m.GetParameters().Length <= 1)
                {
                    return m;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Sets the scene on the whole subtree, inactive children included. The scenes' root lists are
    /// not touched here.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.MoveToScene(scene);
        }
    }

    /// <summary>
    /// The live list, not a copy: hooks that add or remove components change it under a caller that
    /// is walking it, so walk it by index.
    /// </summary>
    internal List<Component> Components => _components;
}
