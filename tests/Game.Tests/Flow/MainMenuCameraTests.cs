/*
 * Casts rays from the menu camera to the runner and fails when a collider stands between them.
 * Levels lists the shipped level files, so a new JSON file there becomes a new case without a code
 * change. Each case boots its own game and stays on the main screen.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Physics;
using Kickstride.Game.Tests.Level;
using Kickstride.Level;
using LibraryTolm.Camera;

namespace Kickstride.Game.Tests.Flow;

/// <summary>The main screen shows the runner standing on the level: no fence or scenery hides its body from the camera.</summary>
public sealed class MainMenuCameraTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(TempContent.RealContent, LevelCatalogue.LevelsFolder), "*.json"))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_menu_camera_sees_the_runner_from_its_knees_to_its_head(string level)
    {
        var game = new GameFixture(level: level).Boot();
        game.Run(5);
        var camera = game.Resolve<AbstractCameraController>().Transform.Position;
        var runner = game.Level.Player!.Transform.Position;
        // The inverted mask hits every layer except these five, so the runner's own colliders do
        // not count as cover.
        var solid = ~((1 << GameLayers.Player) | (1 << GameLayers.Bones) | (1 << GameLayers.Triggers) | (1 << GameLayers.Bounds)
            | (1 << GameLayers.DeadPlayerCollider));
        foreach (var height in new[] { 0.5f, 1f, 1.6f })
        {
            var target = runner + new Vector3(0f, height, 0f);
            var line = target - camera;
            // The ray stops 0.3 short of the target: at a distance of 8 it covers 7.7. Trigger
            // colliders are ignored.
            var blocked = game.Engine.Physics.Raycast(camera, Vector3.Normalize(line), out var hit, line.Length() - 0.3f, solid,
                QueryTriggerInteraction.Ignore);
            Assert.False(blocked, $"{level}: from the camera at {camera}, '{hit.Collider?.GameObject.Name}' hides the runner at {height} m");
        }
    }
}
