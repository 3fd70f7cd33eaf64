using Kickstride.Engine.UI;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>
/// The pause overlay: resume, home and the desktop settings over a dimmed, frozen game. It only asks; whoever
/// paused the game listens to <see cref="ResumeClicked"/> and <see cref="HomeClicked"/>. Its elements run on real
/// time, so it animates while the game's time stands still.
/// </summary>
public sealed class PauseScreenController : ScreenController
{
    public Button ResumeButton { get; set; } = null!;

    public Button HomeButton { get; set; } = null!;

    public Button SettingsButton { get; set; } = null!;

    /// <summary>The dimmed backdrop: a tap anywhere off the buttons resumes.</summary>
    public Button Backdrop { get; set; } = null!;

    public DesktopSettingsPanel SettingsPanel { get; set; } = null!;

    public event Action? ResumeClicked;

    public event Action? HomeClicked;

    protected override void Start()
    {
        base.Start();
        ResumeButton.OnClick.AddListener(() => ResumeClicked?.Invoke());
        Backdrop.OnClick.AddListener(() =>
        {
            if (SettingsPanel.IsOpen)
            {
                SettingsPanel.Close();
            }
            else
            {
                ResumeClicked?.Invoke();
            }
        });
        HomeButton.OnClick.AddListener(() => HomeClicked?.Invoke());
        SettingsButton.OnClick.AddListener(SettingsPanel.Toggle);
    }
}
