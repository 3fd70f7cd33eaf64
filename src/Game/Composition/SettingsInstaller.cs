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
        _settings.bulletControllerTemplate ??= Enemies.EnemyEffects.Bullet;
        _settings.bulletImpactParticles ??= Enemies.EnemyEffects.BulletImpact;
        if (_settings.meleeImpactParticles.Length == 0)
        {
            _settings.meleeImpactParticles = [Enemies.EnemyEffects.MeleeImpactStar, Enemies.EnemyEffects.MeleeImpactChips];
        }
        _settings.gemTemplate ??= LevelObjects.GemTemplates.Gem;
        Container.BindInstance(_settings);
        Container.Bind<ICameraFollowSettings>().FromInstance(_settings);
    }
}
