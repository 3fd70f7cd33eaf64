using System.Collections;
using Kickstride.Engine.Core;

namespace Kickstride.Composition;

/// <summary>The boot scene's hand-over: loads the main scene, makes it active and removes itself, a frame apart.</summary>
public sealed class LoadNextSceneController : Behaviour
{
    public const string MainSceneName = "Main Scene";

    protected override void Start() => StartCoroutine(HandOver());

    private IEnumerator HandOver()
    {
        var load = Engine.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        // A load completes at the end of a later frame; the hand-over waits for it rather than a fixed frame count.
        while (!load.IsDone)
        {
            yield return null;
        }
        yield return null;
        if (Engine.Scenes.GetSceneByName(MainSceneName) is { } main)
        {
            Engine.Scenes.SetActiveScene(main);
        }
        yield return null;
        Destroy(GameObject);
    }
}
