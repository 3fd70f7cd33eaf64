namespace LibraryTolm.Camera;

/// <summary>The named camera shakes; what each one is lives in <see cref="CameraSettings"/>.</summary>
public enum CameraShakes
{
    ShortLight = 0,
    Light = 1,
    Medium = 2,
}
