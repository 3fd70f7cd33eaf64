using System.Globalization;
using CsvHelper;

namespace Kickstride.Engine.Localization;

/// <summary>
/// The texts of the interface: a CSV table whose first column is the key ("Area/Name") and whose other
/// columns are one language each, named in the header row. An empty cell falls back to the first
/// language. Rows that cannot be used are reported and skipped; the rest of the table still loads.
/// </summary>
public sealed class LocalizationTable
{
    private readonly Dictionary<string, string[]> _rows = new(StringComparer.Ordinal);
    private readonly List<string> _languages = [];

    public IReadOnlyList<string> Languages => _languages;

    public int Count => _rows.Count;

    public static LocalizationTable Empty { get; } = new();

    public static LocalizationTable Parse(string csvText, string sourceName = "localization", Action<string>? report = null)
    {
        var table = new LocalizationTable();
        try
        {
            using var csv = CsvReader.FromText(csvText, null);
            var header = csv.Headers;
            if (header.Count < 2)
            {
                report?.Invoke($"{sourceName}: the header row needs a key column and at least one language column.");
                return table;
            }
            for (var i = 1; i < header.Count; i++)
            {
                table._languages.Add(header[i].Trim());
            }
            while (csv.Read())
            {
                var key = csv.GetString(0).Trim();
                if (key.Length == 0)
                {
                    continue;
                }
                var texts = new string[table._languages.Count];
                for (var i = 0; i < texts.Length; i++)
                {
                    texts[i] = i + 1 < csv.FieldCount ? csv.GetString(i + 1) : "";
                }
                if (!table._rows.TryAdd(key, texts))
                {
                    report?.Invoke($"{sourceName}: key '{key}' appears twice (row {csv.RowNumber}); the first one is kept.");
                }
            }
        }
        catch (CsvFormatException ex)
        {
            report?.Invoke($"{sourceName}: cannot read the table: {ex.Message}");
        }
        return table;
    }

    public bool ContainsKey(string key) => _rows.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/> (the first language when unknown or empty).</summary>
    public bool TryGet(string key, string? language, out string text)
    {
        if (!_rows.TryGetValue(key, out var texts))
        {
            text = "";
            return false;
        }
        var index = language == null ? 0 : _languages.IndexOf(language);
        text = index >= 0 && index < texts.Length && texts[index].Length > 0 ? texts[index] : texts.Length > 0 ? texts[0] : "";
        return true;
    }
}
