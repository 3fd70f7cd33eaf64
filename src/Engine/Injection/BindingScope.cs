namespace Kickstride.Engine.Injection;

public enum BindingScope
{
    /// <summary>A new object for every request.</summary>
    Transient,

    /// <summary>One object per concrete type in the scope, shared by every binding of that type.</summary>
    Single,

    /// <summary>One object per binding.</summary>
    Cached,
}
