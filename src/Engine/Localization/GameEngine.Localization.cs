using Kickstride.Engine.Localization;

namespace Kickstride.Engine.Core;

public sealed partial class GameEngine
{
    private LocalizationService? _localization;

    /// <summary>The interface texts: load the table at start, then translate keys with tokens.</summary>
    public LocalizationService Localization => _localization ??= new LocalizationService(
        message => Log.Warning(nameof(Localization), message));
}
