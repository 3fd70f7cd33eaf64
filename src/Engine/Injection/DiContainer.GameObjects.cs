using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Injection;

public sealed partial class DiContainer
{
    private readonly List<Component> _componentScratch = [];

    /// <summary>A root scope whose new scene objects go to <paramref name="scene"/> (the active scene when null).</summary>
    public DiContainer(GameEngine engine, Scene? scene = null)
    {
        Engine = engine;
        Scene = scene;
    }

    /// <summary>Needed to create scene objects; sub-scopes inherit it.</summary>
    public GameEngine? Engine { get; set; }

    /// <summary>Where this scope's new objects go; null means the active scene. Sub-scopes inherit it.</summary>
    public Scene? Scene { get; set; }

    /// <summary>When set, new objects of this scope go under it instead of a scene root.</summary>
    public Transform? DefaultParent { get; set; }

    /// <summary>For the scope of a <see cref="GameObjectContext"/>: its object, where searches for existing components look.</summary>
    public GameObject? ContextRoot { get; set; }

    internal Action<string>? SignalWarningFallback =>
        Engine is { } engine ? message => engine.Log.Warning(nameof(SignalBus), message) : null;

    partial void InheritInto(DiContainer child)
    {
        child.Engine = Engine;
        child.Scene = Scene;
        child.DefaultParent = DefaultParent;
    }

    private static bool IsComponentType(Type type) => typeof(Component).IsAssignableFrom(type);

    private GameEngine RequireEngine(string what) =>
        Engine ?? throw new ResolutionException($"{what} needs a scene object, but this scope has no engine.");

    private Scene TargetScene(GameEngine engine) => Scene is { IsLoaded: true } s ? s : engine.Scenes.ActiveScene;

    private object CreateComponentOnNewGameObject(BindingInfo binding)
    {
        var engine = RequireEngine(binding.ConcreteType.Name);
        if (!IsComponentType(binding.ConcreteType))
        {
            throw new ResolutionException($"{binding.ConcreteType.Name} is not a component and cannot go on a new object.");
        }
        var parent = binding.GroupName != null ? FindOrCreateGroup(engine, binding.GroupName) : DefaultParent;
        var go = NewInactiveObject(engine, binding.GameObjectName ?? binding.ConcreteType.Name, parent);
        var component = go.AddComponent(binding.ConcreteType);
        Inject(component);
        go.SetActive(true);
        return component;
    }

    private GameObject NewInactiveObject(GameEngine engine, string name, Transform? parent)
    {
        var go = parent.IsAlive() ? new GameObject(name, parent) : new GameObject(TargetScene(engine), name);
        // Inactive while components are added and injected, so their Awake already sees their fields.
        go.SetActive(false);
        return go;
    }

    private Transform FindOrCreateGroup(GameEngine engine, string groupName)
    {
        if (DefaultParent.IsAlive())
        {
            var child = DefaultParent.Find(groupName);
            return child ?? new GameObject(groupName, DefaultParent).Transform;
        }
        var scene = TargetScene(engine);
        for (var i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i);
            if (root.Name == groupName && !root.IsDestroyPending && root.IsAlive())
            {
                return root.Transform;
            }
        }
        return new GameObject(scene, groupName).Transform;
    }

    private object FindComponent(BindingInfo binding)
    {
        var type = binding.ConcreteType;
        _componentScratch.Clear();
        if (binding.ComponentHolder != null)
        {
            binding.ComponentHolder.GetComponents(_componentScratch);
        }
        else if (ContextRoot.IsAlive())
        {
            ContextRoot.GetComponentsInChildren(true, _componentScratch);
        }
        else
        {
            var engine = RequireEngine(type.Name);
            if (Scene is { IsLoaded: true } scene)
            {
                for (var i = 0; i < scene.RootCount; i++)
                {
                    scene.GetRoot(i).GetComponentsInChildren(true, _componentScratch);
                }
            }
            else
            {
                engine.Scenes.FindObjectsOfType(true, _componentScratch);
            }
        }
        var found = _componentScratch.FirstOrDefault(type.IsInstanceOfType);
        _componentScratch.Clear();
        return found ?? throw new ResolutionException($"No {type.Name} found in the scene for {binding}.");
    }

    private object CreateFromPrefab(BindingInfo binding)
    {
        var go = InstantiatePrefab(binding.Template!);
        _componentScratch.Clear();
        go.GetComponentsInChildren(true, _componentScratch);
        var found = _componentScratch.FirstOrDefault(binding.ConcreteType.IsInstanceOfType);
        _componentScratch.Clear();
        return found ?? throw new ResolutionException($"Template '{binding.Template!.Name}' has no {binding.ConcreteType.Name}.");
    }

    /// <summary>A child scope whose new objects go to <paramref name="scene"/> (a level's scope).</summary>
    public DiContainer CreateSubContainer(Scene scene)
    {
        var child = CreateSubContainer();
        child.Scene = scene;
        child.DefaultParent = null;
        return child;
    }

    /// <summary>Injects every object of a scene, for scenes built before their scope existed.</summary>
    public void InjectScene(Scene scene)
    {
        var roots = scene.GetRootGameObjects();
        foreach (var root in roots)
        {
            InjectGameObject(root);
        }
    }

    /// <summary>Binds one <typeparamref name="TFactory"/> per scope that builds <paramref name="template"/>.</summary>
    public BindingBuilder<TFactory> BindTemplateFactory<TFactory>(ObjectTemplate template)
        where TFactory : class
    {
        return Bind<TFactory>().FromMethod(c =>
        {
            var factory = c.Instantiate<TFactory>();
            switch (factory)
            {
                case ITemplateHolder holder:
                    holder.SetTemplate(template);
                    break;
                default:
                    throw new ResolutionException($"{typeof(TFactory).Name} is not a template factory.");
            }
            return factory;
        }).AsCached();
    }

    /// <summary>A new object holding a new <typeparamref name="T"/>, injected before its Awake.</summary>
    public T InstantiateComponentOnNewGameObject<T>(string? name = null)
        where T : Component
    {
        var engine = RequireEngine(typeof(T).Name);
        var go = NewInactiveObject(engine, name ?? typeof(T).Name, DefaultParent);
        var component = (T)go.AddComponent(typeof(T));
        Inject(component);
        go.SetActive(true);
        return component;
    }

    /// <summary>Adds a component to an existing object and injects it. On an active object its Awake runs first.</summary>
    public T InstantiateComponent<T>(GameObject gameObject)
        where T : Component
    {
        var component = (T)gameObject.AddComponent(typeof(T));
        Inject(component);
        return component;
    }

    /// <summary>Builds a template and injects every component in it before any of them wakes.</summary>
    public GameObject InstantiatePrefab(ObjectTemplate template, Transform? parent = null)
    {
        var engine = RequireEngine(template.Name);
        parent ??= DefaultParent.IsAlive() ? DefaultParent : null;
        return engine.Instantiate(template, parent, go => PrepareInstance(engine, go, parent));
    }

    public GameObject InstantiatePrefab(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = RequireEngine(template.Name);
        parent ??= DefaultParent.IsAlive() ? DefaultParent : null;
        return engine.Instantiate(template, position, rotation, parent, go => PrepareInstance(engine, go, parent));
    }

    /// <summary>Builds a template and answers its first <typeparamref name="T"/> (root first, then children).</summary>
    public T InstantiatePrefabForComponent<T>(ObjectTemplate template, Transform? parent = null)
        where T : class
    {
        var go = InstantiatePrefab(template, parent);
        return go.GetComponentInChildren<T>(true)
            ?? throw new ResolutionException($"Template '{template.Name}' has no {typeof(T).Name}.");
    }

    public T InstantiatePrefabForComponent<T>(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : class
    {
        var go = InstantiatePrefab(template, position, rotation, parent);
        return go.GetComponentInChildren<T>(true)
            ?? throw new ResolutionException($"Template '{template.Name}' has no {typeof(T).Name}.");
    }

    private void PrepareInstance(GameEngine engine, GameObject go, Transform? parent)
    {
        if (parent == null && Scene is { IsLoaded: true } scene && go.Scene != scene)
        {
            engine.Scenes.MoveGameObjectToScene(go, scene);
        }
        InjectGameObject(go);
    }

    /// <summary>
    /// Injects every component on the object and below it, inactive ones included. A
    /// <see cref="GameObjectContext"/> on the way gets its own sub-scope, which injects its subtree.
    /// </summary>
    public void InjectGameObject(GameObject gameObject)
    {
        var scopes = new List<DiContainer>();
        InjectTree(gameObject, this, scopes);
        foreach (var scope in scopes)
        {
            scope.ResolveRoots();
        }
    }

    private static void InjectTree(GameObject gameObject, DiContainer scope, List<DiContainer> createdScopes)
    {
        var context = gameObject.GetComponent<GameObjectContext>();
        if (context != null && context.Container == null)
        {
            scope = context.Build(scope);
            createdScopes.Add(scope);
        }
        var components = new List<Component>(gameObject.ComponentCount);
        gameObject.GetComponents(components);
        foreach (var c in components)
        {
            if (c is not Transform and not GameObjectContext)
            {
                scope.Inject(c);
            }
        }
        var t = gameObject.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            InjectTree(t.GetChild(i).GameObject, scope, createdScopes);
        }
    }
}
