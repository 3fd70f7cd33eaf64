using System.Globalization;
using System.Numerics;
using System.Text;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using Kickstride.Level;
using Kickstride.Screens;

namespace Kickstride.Flow;

/// <summary>
/// For designers (--watch): looks at the file of the level being played, and the files it includes, a few times a
/// second. When one changes the level is read again; a good file restarts the level with the runner at its start,
/// a broken one leaves the running level alone and shows the reader's errors (file, object, field) on screen until
/// the file is fixed. Only files the level reader accepted are looked at, so the content folder's path rules hold.
/// </summary>
public sealed class LevelFileWatcher : Behaviour
{
    /// <summary>How often the files are looked at, in frames (the frame loop is fixed, so a test can count on it).</summary>
    public const int PollFrames = 15;

    [Inject] private GameController _game = null!;

    private Text? _message;
    private GameObject? _panel;
    private string? _watchedPath;
    private string _seen = string.Empty;
    private int _frames;
    private bool _reloading;

    public LevelCatalogue? Catalogue { get; set; }

    public string ContentDirectory { get; set; } = string.Empty;

    /// <summary>The errors of the watched file as it stands on disk; empty while it reads well.</summary>
    public IReadOnlyList<string> Errors { get; private set; } = [];

    /// <summary>How many times a changed file was read well and the level restarted.</summary>
    public int Reloads { get; private set; }

    /// <summary>The text shown over the game, or empty when nothing is wrong.</summary>
    public string Message => _panel is { ActiveSelf: true } && _message is not null ? _message.Value : string.Empty;

    public static LevelFileWatcher Build(Scene scene, LevelCatalogue catalogue, string contentDirectory, DiContainer container)
    {
        var go = new GameObject(scene, "Level File Watcher");
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        // Over the game's screens, under the simulated kit's ads.
        canvas.SortOrder = 500;
        var watcher = go.AddComponent<LevelFileWatcher>();
        watcher.Catalogue = catalogue;
        watcher.ContentDirectory = contentDirectory;
        watcher.BuildPanel(canvas.RectTransform);
        container.InjectGameObject(go);
        go.SetActive(true);
        return watcher;
    }

    private void BuildPanel(RectTransform root)
    {
        var panel = UiBuild.Node("Level File Error", root);
        panel.Place(new Vector2(0.5f, 1f), new Vector2(1020f, 440f), new Vector2(0f, -170f), new Vector2(0.5f, 1f));
        UiBuild.Paint(panel, new Color(0.32f, 0.05f, 0.08f, 0.92f), 24f);
        var title = UiBuild.Node("Title", panel);
        title.Place(new Vector2(0.5f, 1f), new Vector2(960f, 60f), new Vector2(0f, -16f), new Vector2(0.5f, 1f));
        ScreenKit.Label(title, "LEVEL FILE ERROR", 40f, ScreenStyle.Gold);
        var body = UiBuild.Node("Message", panel);
        body.Stretch(30f, 30f, 90f, 24f);
        _message = ScreenKit.Label(body, string.Empty, 28f);
        _message.Alignment = TextAnchor.UpperLeft;
        _message.Wrap = true;
        _message.BestFit = true;
        _message.MinFontSize = 16f;
        _panel = panel.GameObject;
        _panel.SetActive(false);
    }

    protected override void Update()
    {
        if (++_frames < PollFrames || _reloading || Catalogue is null)
        {
            return;
        }
        _frames = 0;
        var level = _game.CurrentLevel;
        if (level is null || !level.IsAlive() || Catalogue.Find(level.GameObject.Scene.Name) is not { } file)
        {
            return;
        }
        if (_watchedPath != file.RelativePath)
        {
            // A new level is on screen: its files as they are now are the starting point.
            _watchedPath = file.RelativePath;
            _seen = Signature(file);
            ShowErrors([]);
            return;
        }
        var now = Signature(file);
        if (now == _seen)
        {
            return;
        }
        _seen = now;
        var errors = new List<string>();
        var fresh = LevelFileReader.Read(ContentDirectory, file.RelativePath, Catalogue.Templates, errors);
        if (fresh is null)
        {
            ShowErrors(errors.Count > 0 ? errors : [file.RelativePath + ": could not be read"]);
            Engine.Log.Error(nameof(LevelFileWatcher), string.Join(Environment.NewLine, Errors));
            return;
        }
        ShowErrors([]);
        Catalogue.Replace(fresh);
        _seen = Signature(fresh);
        _reloading = true;
        Engine.Log.Log(nameof(LevelFileWatcher), $"{file.RelativePath} changed; the level starts again.");
        _game.ReloadLevel()
            .Then(() =>
            {
                Reloads++;
                _reloading = false;
            })
            .Catch(e =>
            {
                _reloading = false;
                ShowErrors([$"{file.RelativePath}: the level could not be built again ({e.Message})"]);
            })
            .Done();
    }

    private void ShowErrors(IReadOnlyList<string> errors)
    {
        Errors = errors;
        if (_message is null || _panel is null)
        {
            return;
        }
        _message.Value = string.Join("\n", errors.Take(8)) + (errors.Count > 8 ? $"\n... and {errors.Count - 8} more" : string.Empty);
        _panel.SetActive(errors.Count > 0);
    }

    /// <summary>The size and time of every file the level is made of, in one text that changes when any of them does.</summary>
    private string Signature(LevelFile file)
    {
        var text = new StringBuilder();
        if (ContentPath.TryResolve(ContentDirectory, file.RelativePath, out var full, out _))
        {
            Append(text, full);
        }
        foreach (var include in file.Includes.Order(StringComparer.Ordinal))
        {
            Append(text, include);
        }
        return text.ToString();
    }

    private static void Append(StringBuilder text, string path)
    {
        var info = new FileInfo(path);
        text.Append(path).Append('|');
        // Only a regular file is read; a link or anything else reads as missing, and the reader says why.
        if (info.Exists && info.LinkTarget is null)
        {
            text.Append(info.Length.ToString(CultureInfo.InvariantCulture)).Append('|')
                .Append(info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture));
        }
        text.Append('\n');
    }
}
