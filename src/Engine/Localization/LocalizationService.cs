using System.Text;

namespace Kickstride.Engine.Localization;

/// <summary>
/// Translates keys with the current language and fills named tokens into the result. A token is written
/// {NAME} in a text and set with <see cref="SetToken"/> before the lookup; a token never set stays as
/// written. A key missing from the table shows as the key itself and is reported once.
/// </summary>
public sealed class LocalizationService
{
    private readonly Dictionary<string, string> _tokens = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly Action<string>? _report;
    private readonly StringBuilder _builder = new();
    private string? _language;

    public LocalizationService(Action<string>? report = null) => _report = report;

    public LocalizationTable Table { get; private set; } = LocalizationTable.Empty;

    /// <summary>Raised when the table or the language changes, and by <see cref="Refresh"/>: labels re-translate.</summary>
    public event Action? Changed;

    /// <summary>The current language; null means the table's first.</summary>
    public string? Language
    {
        get => _language ?? (Table.Languages.Count > 0 ? Table.Languages[0] : null);
        set
        {
            if (value != null && Table.Languages.Count > 0 && !Table.Languages.Contains(value))
            {
                _report?.Invoke($"Unknown language '{value}'; keeping {Language}.");
                return;
            }
            _language = value;
            Changed?.Invoke();
        }
    }

    public void Load(LocalizationTable table)
    {
        Table = table;
        _reportedMissing.Clear();
        if (_language != null && !table.Languages.Contains(_language))
        {
            _language = null;
        }
        Changed?.Invoke();
    }

    public void LoadCsv(string csvText, string sourceName = "localization") => Load(LocalizationTable.Parse(csvText, sourceName, _report));

    /// <summary>Loads a CSV file; a missing or unreadable file is reported and leaves an empty table.</summary>
    public void LoadFile(string path) => Load(ReadFile(path, _report));

    /// <summary>
    /// Reads and parses a CSV file without loading it, on any thread; a missing or unreadable file is reported and
    /// gives the empty table.
    /// </summary>
    public static LocalizationTable ReadFile(string path, Action<string>? report)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            report?.Invoke($"Cannot read localization table '{path}': {ex.Message}. Texts show their keys.");
            return LocalizationTable.Empty;
        }
        return LocalizationTable.Parse(text, Path.GetFileName(path), report);
    }

    /// <summary>Sets a token, creating it when missing.</summary>
    public void SetToken(string name, string value) => _tokens[name] = value;

    public void SetToken(string name, int value) => _tokens[name] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string? GetToken(string name) => _tokens.TryGetValue(name, out var v) ? v : null;

    /// <summary>Asks every label to re-translate, after tokens changed.</summary>
    public void Refresh() => Changed?.Invoke();

    public bool HasKey(string key) => Table.ContainsKey(key);

    public string Translate(string key)
    {
        if (!Table.TryGet(key, Language, out var text))
        {
            if (_reportedMissing.Add(key))
            {
                _report?.Invoke($"Missing localization key '{key}'.");
            }
            return key;
        }
        return ReplaceTokens(text);
    }

    private string ReplaceTokens(string text)
    {
        var open = text.IndexOf('{');
        if (open < 0 || _tokens.Count == 0)
        {
            return text;
        }
        _builder.Clear();
        var i = 0;
        while (open >= 0)
        {
            var close = text.IndexOf('}', open + 1);
            if (close < 0)
            {
                break;
            }
            var name = text.AsSpan(open + 1, close - open - 1);
            if (_tokens.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var value))
            {
                _builder.Append(text, i, open - i).Append(value);
                i = close + 1;
            }
            open = text.IndexOf('{', close + 1);
        }
        if (i == 0)
        {
            return text;
        }
        _builder.Append(text, i, text.Length - i);
        return _builder.ToString();
    }
}
