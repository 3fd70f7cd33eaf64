using Kickstride.Engine.Injection;

namespace LibraryTolm.Camera;

/// <summary>Binds one <see cref="CameraSettings"/> (the standard presets unless given edited ones).</summary>
public sealed class CameraInstaller : Installer
{
    public CameraInstaller()
        : this(new CameraSettings())
    {
    }

    public CameraInstaller(CameraSettings settings) => Settings = settings;

    public CameraSettings Settings { get; }

    public override void InstallBindings() => Container.BindInstance(Settings);
}
