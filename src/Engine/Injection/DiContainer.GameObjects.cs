namespace Kickstride.Engine.Injection;

public sealed partial class DiContainer
{
    internal Action<string>? SignalWarningFallback => null;

    private static bool IsComponentType(Type type) => false;

    private object CreateComponentOnNewGameObject(BindingInfo binding) => throw new NotSupportedException();
}
