using ShakeModel = LibraryTolm.Camera.AbstractCameraController.ShakeModel;

namespace LibraryTolm.Camera;

/// <summary>The camera's shake presets, filled with the three standard shakes.</summary>
public sealed class CameraSettings
{
    public Dictionary<CameraShakes, ShakeModel> shakes = new()
    {
        [CameraShakes.Light] = new ShakeModel(0.5f, 0.2f, 20, 90, true),
        [CameraShakes.ShortLight] = new ShakeModel(0.2f, 0.2f, 20, 90, true),
        [CameraShakes.Medium] = new ShakeModel(0.5f, 0.4f, 25, 90, true),
    };

    /// <summary>The preset's shake; a preset missing from edited settings falls back to a default shake.</summary>
    public ShakeModel GetShake(CameraShakes preset) => shakes.TryGetValue(preset, out var model) ? model : new ShakeModel();
}
