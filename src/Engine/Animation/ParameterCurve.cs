using Kickstride.Engine.Tweening;

namespace Kickstride.Engine.Animation;

/// <summary>A float curve of a clip that drives the animator parameter of the same name while the clip plays.</summary>
public sealed record ParameterCurve(string Parameter, AnimationCurve Curve);
