namespace Kickstride.Core;

/// <summary>App-scope, optional: fired when a collected gem adds to the currency.</summary>
public sealed record CurrencyAwardedSignal(int Amount);
