using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Raylib.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    private const int ShadowMapSize = 2048;

    private void InitEffects()
    {
    }

    private void DisposeEffects()
    {
    }

    private bool IsBatched(MeshRenderer renderer) => false;

    private void UpdateStaticBatches(GameEngine engine)
    {
    }

    private void DrawStaticBatches()
    {
    }

    private bool RenderShadowMap(Light sun, Vector3 camPos, Quaternion camRot, out Matrix4x4 lightVp)
    {
        lightVp = Matrix4x4.Identity;
        return false;
    }

    private void DrawWorldBackdrop(RenderSettings settings, Vector3 camPos)
    {
    }

    private void DrawEffects(GameEngine engine, Vector3 camPos, Quaternion camRot)
    {
    }
}
