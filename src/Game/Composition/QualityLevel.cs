namespace Kickstride.Composition;

/// <summary>One named quality level.</summary>
public sealed record QualityLevel(string Name, bool Msaa, bool Shadows);
