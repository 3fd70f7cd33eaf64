namespace Kickstride.Engine.Injection;

/// <summary>A set of bindings for one scope; <see cref="DiContainer.Install(Installer)"/> runs it.</summary>
public abstract class Installer
{
    private DiContainer? _container;

    protected DiContainer Container =>
        _container ?? throw new InvalidOperationException($"{GetType().Name} is used outside of DiContainer.Install.");

    public abstract void InstallBindings();

    internal void InstallInto(DiContainer container)
    {
        _container = container;
        container.Inject(this);
        InstallBindings();
    }
}
