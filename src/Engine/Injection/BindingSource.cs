/*
 * Selects the branch of DiContainer.Create that makes a binding's object.
 */
namespace Kickstride.Engine.Injection;

internal enum BindingSource
{
    NewObject,
    Instance,
    Method,
    NewComponentOnNewGameObject,
    SubContainer,
    Resolve,
    ComponentInHierarchy,
    ComponentInNewPrefab,
}
