using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Camera;

namespace LibraryTolm.View;

/// <summary>Keeps the object's forward axis pointing at the camera rig, or at a chosen transform.</summary>
public sealed class BillboardView : Behaviour
{
    [Inject(Optional = true)]
    private AbstractCameraController? _cameraController;

    private Action? _face;

    public bool useCamera;
    public Transform? lookAtTarget;

    public AbstractCameraController? CameraController
    {
        get => _cameraController;
        set => _cameraController = value;
    }

    // After every late update, the camera's move included, so the facing matches the frame drawn.
    protected override void OnEnable() => Engine.AddSystem(EnginePhase.AfterLateUpdate, _face ??= Face);

    protected override void OnDisable()
    {
        if (_face != null)
        {
            Engine.RemoveSystem(EnginePhase.AfterLateUpdate, _face);
        }
    }

    protected override void OnDestroy() => OnDisable();

    public void Face()
    {
        var target = useCamera && _cameraController.IsAlive() ? _cameraController!.Transform : lookAtTarget;
        if (!target.IsAlive())
        {
            return;
        }
        var direction = target!.Position - Transform.Position;
        if (direction.LengthSquared() > 1e-10f)
        {
            Transform.Forward = direction;
        }
    }
}
