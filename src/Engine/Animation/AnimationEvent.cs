namespace Kickstride.Engine.Animation;

/// <summary>A call the clip makes when its playback passes <see cref="Time"/>: a method name and an optional string.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, string? StringParameter = null);
