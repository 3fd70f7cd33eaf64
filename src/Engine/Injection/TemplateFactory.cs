using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Injection;

/// <summary>
/// Base of the factories that build one template and answer its component (bullets, gems, list items).
/// Bind a subclass with <see cref="DiContainer.BindTemplateFactory{TFactory}"/>; what it builds is injected
/// from the scope that created the factory, so a level's factory fills level objects.
/// </summary>
public abstract class TemplateFactory<T> : ITemplateHolder
    where T : Component
{
    [Inject]
    private DiContainer _container = null!;

    public ObjectTemplate? Template { get; set; }

    protected DiContainer Container => _container;

    void ITemplateHolder.SetTemplate(ObjectTemplate template) => Template = template;

    public T Create(Transform? parent = null) => _container.InstantiatePrefabForComponent<T>(RequireTemplate(), parent);

    public T Create(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        _container.InstantiatePrefabForComponent<T>(RequireTemplate(), position, rotation, parent);

    private ObjectTemplate RequireTemplate() =>
        Template ?? throw new ResolutionException($"{GetType().Name} has no template to build.");
}
