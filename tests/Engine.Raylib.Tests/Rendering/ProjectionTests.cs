/*
 * Holds the renderer's view and projection matrices to the same screen positions as the engine's
 * own camera. The theory projects a set of points both ways for several window shapes, rotations
 * and fields of view; the fact pins down the handedness by itself, without an engine, so both
 * sides cannot agree on a mirrored picture.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Raylib.Rendering;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Raylib.Tests.Rendering;

public class ProjectionTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0f, 60f)]
    [InlineData(540, 960, 35f, 0f, 55f)]
    [InlineData(1280, 720, 20f, -40f, 70f)]
    [InlineData(300, 300, -10f, 170f, 40f)]
    public void The_renderer_matrices_put_points_where_the_engine_camera_projects_them(int w, int h, float pitch, float yaw, float fov)
    {
        var engine = new GameEngine();
        engine.Screen.Set(w, h, 96f);
        var go = new GameObject(engine, "cam");
        go.Transform.SetPositionAndRotation(new Vector3(1f, 6f, -4f), QuaternionX.Euler(pitch, yaw, 0f));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        // System.Numerics multiplies row vectors from the left, so the view has to come first and
        // the projection second.
        var viewProj = Projection.View(go.Transform.Position, go.Transform.Rotation) *
            Projection.Perspective(fov, w / (float)h, camera.NearClip, camera.FarClip);

        for (var i = 0; i < 20; i++)
        {
            // Four rows of five points: x runs from -2.6 to 2.6, y from -1.8 to 0.9, and depth
            // grows from 4 to 23.
            var local = new Vector3((i % 5 - 2) * 1.3f, (i / 5 - 2) * 0.9f, 4f + i);
            var world = go.Transform.TransformPoint(local);
            var engineScreen = camera.WorldToScreenPoint(world);
            var glScreen = Projection.ToScreen(world, viewProj, w, h);
            Assert.True(Math.Abs(engineScreen.X - glScreen.X) < 0.01f && Math.Abs(engineScreen.Y - glScreen.Y) < 0.01f,
                $"{world}: engine {engineScreen}, renderer {glScreen}");
            Assert.Equal(engineScreen.Z, glScreen.Z, 3);
        }
    }

    [Fact]
    public void World_plus_x_is_on_the_right_and_plus_y_up_when_looking_along_plus_z()
    {
        var viewProj = Projection.View(Vector3.Zero, Quaternion.Identity) * Projection.Perspective(60f, 1f, 0.3f, 100f);
        var centre = Projection.ToScreen(new Vector3(0f, 0f, 5f), viewProj, 100, 100);
        var right = Projection.ToScreen(new Vector3(1f, 0f, 5f), viewProj, 100, 100);
        var up = Projection.ToScreen(new Vector3(0f, 1f, 5f), viewProj, 100, 100);
        Assert.Equal(50f, centre.X, 3);
        Assert.True(right.X > centre.X);
        // Screen y grows downwards, so a higher world point has the smaller Y.
        Assert.True(up.Y < centre.Y);
    }
}
