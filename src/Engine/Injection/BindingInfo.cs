/*
 * Carries the settings of one binding from BindingBuilder, which fills them in, to DiContainer,
 * which reads them when it looks up and creates objects. Template, Method and similar values
 * matter only under the Source that uses them. The objects a binding makes are kept in the
 * container's dictionaries, with this object as key for cached ones.
 */
namespace Kickstride.Engine.Injection;

/// <summary>One binding as the builder leaves it: what it answers, how it makes it, how long it keeps it.</summary>
internal sealed class BindingInfo
{
    public BindingInfo(DiContainer owner, Type[] contracts, int order)
    {
        Owner = owner;
        Contracts = contracts;
        // Stands until To or FromInstance replaces it, so Bind<Foo>() alone constructs Foo.
        ConcreteType = contracts[0];
        Order = order;
    }

    public DiContainer Owner { get; }

    public Type[] Contracts { get; }

    public int Order { get; }

    public object? Id { get; set; }

    public Type ConcreteType { get; set; }

    public BindingSource Source { get; set; } = BindingSource.NewObject;

    public BindingScope Scope { get; set; } = BindingScope.Transient;

    public object? Instance { get; set; }

    public bool InstanceInjected { get; set; }

    public Func<DiContainer, object?>? Method { get; set; }

    public Action<DiContainer>? SubContainerInstall { get; set; }

    public Core.ObjectTemplate? Template { get; set; }

    public Core.GameObject? ComponentHolder { get; set; }

    public string? GroupName { get; set; }

    public string? GameObjectName { get; set; }

    public bool NonLazy { get; set; }

    public bool CopyIntoSubContainers { get; set; }

    public override string ToString() =>
        $"{string.Join(", ", Contracts.Select(c => c.Name))} -> {ConcreteType.Name} ({Source}, {Scope}{(Id != null ? $", id '{Id}'" : "")})";
}
