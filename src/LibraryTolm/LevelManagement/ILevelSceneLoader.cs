using Kickstride.Engine.Core;

namespace LibraryTolm.LevelManagement;

/// <summary>Loads a level's scene additively as a child scope of the app scope, with the request's extra bindings.</summary>
public interface ILevelSceneLoader
{
    SceneOperation LoadLevelScene(LevelLoadRequest request);
}
