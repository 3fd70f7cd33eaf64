using Kickstride.Engine.Haptics;

namespace Kickstride.Engine.Core;

public sealed partial class GameEngine
{
    private IHapticsService? _haptics;

    /// <summary>The haptics back end; a counting stand-in until a host installs a device (gamepad rumble).</summary>
    public IHapticsService Haptics
    {
        get => _haptics ??= new HeadlessHaptics();
        set => _haptics = value ?? throw new ArgumentNullException(nameof(value));
    }
}
