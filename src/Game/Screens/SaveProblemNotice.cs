using Kickstride.Engine.Core;
using Kickstride.Engine.Storage;
using Kickstride.Engine.UI;

namespace Kickstride.Screens;

/// <summary>
/// A strip over every screen that tells the player, once each time saving starts to fail, that progress cannot be
/// saved and why (a folder in the way, a read-only disk, another game using the data folder). It fades after a
/// few seconds of real time; the full message is in errors.log.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const float ShownSeconds = 8f;

    private float _shownFor = -1f;

    public Text? Label { get; set; }

    public Image? Panel { get; set; }

    /// <summary>What the strip says now, or null while it is hidden.</summary>
    public string? Shown => _shownFor >= 0f ? Label?.Value : null;

    public const string MessageKey = "SaveProblem/Message";

    /// <summary>
    /// The token the message names the reason by: the folder the reason is about, or, for a reason the table has
    /// no words of its own for, the system's words.
    /// </summary>
    public const string ReasonToken = "SAVE_PROBLEM";

    /// <summary>The message for each kind of problem the table words itself, so the reason is in the player's language.</summary>
    public static string KeyFor(SaveProblemKind kind) => kind switch
    {
        SaveProblemKind.FolderInTheWay => "SaveProblem/FolderInTheWay",
        SaveProblemKind.NoPermission => "SaveProblem/NoPermission",
        SaveProblemKind.FolderInUse => "SaveProblem/FolderInUse",
        SaveProblemKind.DiskFull => "SaveProblem/DiskFull",
        SaveProblemKind.ReadOnlyDisk => "SaveProblem/ReadOnlyDisk",
        _ => MessageKey,
    };

    protected override void Start()
    {
        Engine.Store.SaveFailed += OnSaveFailed;
        // A save may have failed before the screens existed; else look now whether one could go through.
        if (Engine.Store.SaveProblem is null)
        {
            Engine.Store.ProbeSaving();
        }
        if (Engine.Store.SaveProblem is { } reason)
        {
            OnSaveFailed(reason);
        }
        else
        {
            Hide();
        }
    }

    protected override void OnDestroy() => Engine.Store.SaveFailed -= OnSaveFailed;

    private void OnSaveFailed(string reason)
    {
        var kind = Engine.Store.SaveProblemKind;
        // The system's own sentences end in a full stop, and so does the message around them.
        Engine.Localization.SetToken(ReasonToken, kind == SaveProblemKind.Other ? reason.TrimEnd('.') : Engine.Store.SaveProblemDetail ?? "");
        if (Label != null)
        {
            LocalizedText.SetKey(Label, KeyFor(kind));
            Label.Enabled = true;
        }
        if (Panel != null)
        {
            Panel.Enabled = true;
        }
        _shownFor = 0f;
    }

    protected override void Update()
    {
        if (_shownFor < 0f)
        {
            return;
        }
        _shownFor += Engine.Time.UnscaledDeltaTime;
        if (_shownFor >= ShownSeconds)
        {
            Hide();
        }
    }

    private void Hide()
    {
        _shownFor = -1f;
        if (Label != null)
        {
            Label.Enabled = false;
        }
        if (Panel != null)
        {
            Panel.Enabled = false;
        }
    }
}
