namespace Kickstride.Engine.Injection;

/// <summary>
/// Fluent description of one binding. Without a scope a binding is transient; without a source it
/// constructs its concrete type (the contract itself unless <see cref="To{TImpl}"/> says otherwise).
/// </summary>
public sealed class BindingBuilder<TContract>
{
    private readonly BindingInfo _info;

    internal BindingBuilder(BindingInfo info) => _info = info;

    public BindingBuilder<TContract> To<TImpl>()
        where TImpl : TContract => To(typeof(TImpl));

    public BindingBuilder<TContract> To(Type concrete)
    {
        foreach (var contract in _info.Contracts)
        {
            if (!contract.IsAssignableFrom(concrete))
            {
                throw new ArgumentException($"{concrete.Name} cannot be bound to {contract.Name}: it does not derive from it.");
            }
        }
        _info.ConcreteType = concrete;
        _info.Owner.MarkBindingsChanged();
        return this;
    }

    public BindingBuilder<TContract> ToSelf() => this;

    public BindingBuilder<TContract> FromInstance(TContract instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        _info.Source = BindingSource.Instance;
        _info.Instance = instance;
        _info.ConcreteType = instance.GetType();
        return this;
    }

    /// <summary>The method runs for each object the scope asks of it (every request when transient).</summary>
    public BindingBuilder<TContract> FromMethod(Func<DiContainer, TContract> method)
    {
        _info.Source = BindingSource.Method;
        _info.Method = c => method(c);
        return this;
    }

    public BindingBuilder<TContract> FromMethod(Func<TContract> method) => FromMethod(_ => method());

    /// <summary>Resolves <typeparamref name="TObject"/> and answers what the getter reads from it.</summary>
    public BindingBuilder<TContract> FromResolveGetter<TObject>(Func<TObject, TContract> getter) =>
        FromMethod(c => getter(c.Resolve<TObject>()));

    /// <summary>Adds the concrete component to a new scene object; its fields are injected before its Awake.</summary>
    public BindingBuilder<TContract> FromNewComponentOnNewGameObject()
    {
        _info.Source = BindingSource.NewComponentOnNewGameObject;
        return this;
    }

    /// <summary>Puts the new object under a root object of this name (created when missing).</summary>
    public BindingBuilder<TContract> UnderTransformGroup(string groupName)
    {
        _info.GroupName = groupName;
        return this;
    }

    public BindingBuilder<TContract> WithGameObjectName(string name)
    {
        _info.GameObjectName = name;
        return this;
    }

    /// <summary>Builds a child scope with <paramref name="install"/> once and answers the contract from it.</summary>
    public BindingBuilder<TContract> FromSubContainerResolve(Action<DiContainer> install)
    {
        _info.Source = BindingSource.SubContainer;
        _info.SubContainerInstall = install;
        return this;
    }

    /// <summary>Answers by resolving the concrete type (set with <see cref="To{TImpl}"/>) as its own contract: the same object under a second name.</summary>
    public BindingBuilder<TContract> FromResolve()
    {
        _info.Source = BindingSource.Resolve;
        return this;
    }

    /// <summary>Finds an existing component of the concrete type in the scope's scene (every loaded scene when it has none), inactive ones included.</summary>
    public BindingBuilder<TContract> FromComponentInHierarchy()
    {
        _info.Source = BindingSource.ComponentInHierarchy;
        return this;
    }

    /// <summary>Answers the component of the concrete type on <paramref name="gameObject"/>.</summary>
    public BindingBuilder<TContract> FromComponentOn(Core.GameObject gameObject)
    {
        _info.Source = BindingSource.ComponentInHierarchy;
        _info.ComponentHolder = gameObject;
        return this;
    }

    /// <summary>Builds the template (injected from this scope) and answers its first component of the concrete type.</summary>
    public BindingBuilder<TContract> FromComponentInNewPrefab(Core.ObjectTemplate template)
    {
        _info.Source = BindingSource.ComponentInNewPrefab;
        _info.Template = template;
        return this;
    }

    /// <summary>As <see cref="FromSubContainerResolve(Action{DiContainer})"/>, with an installer type run in the child scope.</summary>
    public BindingBuilder<TContract> FromSubContainerResolve<TInstaller>()
        where TInstaller : Installer => FromSubContainerResolve(sub => sub.Install<TInstaller>());

    public BindingBuilder<TContract> AsSingle() => WithScope(BindingScope.Single);

    public BindingBuilder<TContract> AsTransient() => WithScope(BindingScope.Transient);

    public BindingBuilder<TContract> AsCached() => WithScope(BindingScope.Cached);

    public BindingBuilder<TContract> WithId(object id)
    {
        _info.Id = id;
        _info.Owner.MarkBindingsChanged();
        return this;
    }

    /// <summary>Created by <see cref="DiContainer.ResolveRoots"/>, in binding order, whether asked for or not.</summary>
    public BindingBuilder<TContract> NonLazy()
    {
        _info.NonLazy = true;
        return this;
    }

    public BindingBuilder<TContract> Lazy()
    {
        _info.NonLazy = false;
        return this;
    }

    /// <summary>
    /// Every sub-scope answers this binding as if it were its own: it keeps its own cached objects and
    /// injects what it creates from itself.
    /// </summary>
    public BindingBuilder<TContract> CopyIntoAllSubContainers()
    {
        _info.CopyIntoSubContainers = true;
        return this;
    }

    private BindingBuilder<TContract> WithScope(BindingScope scope)
    {
        _info.Scope = scope;
        return this;
    }
}
