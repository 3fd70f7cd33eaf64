using Kickstride.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Camera;

namespace Kickstride.Composition;

/// <summary>Binds the one tuning record, also as the camera's follow tuning.</summary>
public sealed class SettingsInstaller : Installer
{
    private readonly Settings _settings;

    public SettingsInstaller(Settings settings) => _settings = settings;

    public override void InstallBindings()
    {
        // Effects authored in code stand in where the content names none.
        _settings.reviveParticles ??= Player.PlayerEffects.ReviveParticles;
        Container.BindInstance(_settings);
        Container.Bind<ICameraFollowSettings>().FromInstance(_settings);
    }
}
