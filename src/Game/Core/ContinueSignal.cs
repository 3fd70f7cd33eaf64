namespace Kickstride.Core;

/// <summary>App-scope signal fired by the screens; <c>GameController</c> listens.</summary>
public sealed record ContinueSignal;
