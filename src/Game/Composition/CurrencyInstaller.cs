/*
 * Registers the settings object passed to the constructor, so whoever resolves CurrencySettings
 * here gets that instance.
 */
using Kickstride.Engine.Injection;
using LibraryTolm.Currency;

namespace Kickstride.Composition;

/// <summary>Binds the flying coins' timings.</summary>
public sealed class CurrencyInstaller(CurrencySettings currencySettings) : Installer
{
    public override void InstallBindings() => Container.BindInstance(currencySettings);
}
