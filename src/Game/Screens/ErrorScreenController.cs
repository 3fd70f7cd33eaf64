using Kickstride.Engine.UI;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>Shown instead of a blank window when the game cannot start (no playable level, a level that fails to load).</summary>
public sealed class ErrorScreenController : ScreenController
{
    public Text? MessageLabel { get; set; }

    public string Message { get; private set; } = string.Empty;

    public void Show(string message)
    {
        Message = message;
        if (MessageLabel is not null)
        {
            MessageLabel.Value = message;
        }
        Toggle(true, true).Done();
    }
}
