using Kickstride.Engine.Core;

namespace Kickstride.Composition;

/// <summary>The first scene: picks the graphics quality and hands over to the main scene.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(Scene scene, GameSession session)
    {
        var boot = new GameObject(scene, "Boot");
        boot.AddComponent<QualitySettingsSetter>();
        boot.AddComponent<SetQualitySettings>().IsDevelopmentRun = session.LevelManagementSettings.IsOverrideLoadLevelSet;
        boot.AddComponent<LoadNextSceneController>();
    }
}
