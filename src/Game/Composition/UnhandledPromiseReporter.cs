using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;

namespace Kickstride.Composition;

/// <summary>Logs every promise failure that reached the end of a finished chain, and lets the game go on.</summary>
public sealed class UnhandledPromiseReporter : Behaviour
{
    private EventHandler<PromiseExceptionEventArgs>? _handler;

    public void Register()
    {
        if (_handler is not null)
        {
            return;
        }
        var log = Engine.Log;
        _handler = (sender, args) => log.Error("Promise", string.Format(
            System.Globalization.CultureInfo.InvariantCulture, "Unhandled promise exception from {0}:\r\n{1}", sender, args.Exception));
        Promise.UnhandledException += _handler;
    }

    protected override void OnDestroy()
    {
        if (_handler is not null)
        {
            Promise.UnhandledException -= _handler;
            _handler = null;
        }
    }
}
