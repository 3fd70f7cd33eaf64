using Kickstride.Characters;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Composition;

/// <summary>
/// Work of the first frames that needs no engine, done on workers while the window opens: the reflection the
/// main scene's injection reads, and the shared character animations the first level's characters are given.
/// Each piece is thread-safe where it is kept (concurrent caches, class constructors, lazy values), so whichever
/// side comes first builds it and the other takes it.
/// </summary>
internal static class StartWarmup
{
    public static void Begin(GameEngine engine)
    {
        Run(engine, () =>
        {
            TypeFacts.Prepare(typeof(StartWarmup).Assembly);
            TypeFacts.Prepare(typeof(LibraryTolm.Screens.ScreenController).Assembly);
            TypeFacts.Prepare(typeof(GameEngine).Assembly);
        });
        Run(engine, () =>
        {
            _ = PlayerAnimatorControllerFactory.Controller;
            _ = EnemyAnimatorControllerFactory.Controller;
        });
    }

    private static void Run(GameEngine engine, Action work) =>
        // A fault here costs only the head start: the main thread builds the same thing when it needs it.
        _ = Task.Run(work).ContinueWith(t => engine.Log.Exception(nameof(StartWarmup), t.Exception!),
            TaskContinuationOptions.OnlyOnFaulted);
}
