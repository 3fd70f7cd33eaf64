using System.Globalization;

namespace Kickstride.Core;

/// <summary>Collects what is wrong with a content file, each message naming the file and the field.</summary>
public sealed class ContentErrors
{
    private readonly List<string> _messages = [];
    private readonly Stack<string> _path = new();

    public ContentErrors(string fileName) => FileName = fileName;

    public string FileName { get; }

    public IReadOnlyList<string> Messages => _messages;

    public bool HasErrors => _messages.Count > 0;

    /// <summary>Runs <paramref name="body"/> with field names prefixed by <paramref name="field"/> (for nested records).</summary>
    public void Within(string field, Action body)
    {
        _path.Push(field);
        try
        {
            body();
        }
        finally
        {
            _path.Pop();
        }
    }

    public string FieldPath(string field) =>
        _path.Count == 0 ? field : string.Join(".", _path.Reverse()) + "." + field;

    public void Add(string field, string problem) =>
        _messages.Add(string.Create(CultureInfo.InvariantCulture, $"{FileName}: field '{FieldPath(field)}' {problem}"));

    public void AddGeneral(string problem) => _messages.Add($"{FileName}: {problem}");

    /// <summary>A negative or non-finite value is reported and replaced by <paramref name="fallback"/>.</summary>
    public void NonNegative(string field, ref float value, float fallback)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            Add(field, string.Create(CultureInfo.InvariantCulture, $"must be 0 or more, not {value}; using {fallback}"));
            value = fallback;
        }
    }

    public void Positive(string field, ref float value, float fallback)
    {
        if (!float.IsFinite(value) || value <= 0f)
        {
            Add(field, string.Create(CultureInfo.InvariantCulture, $"must be above 0, not {value}; using {fallback}"));
            value = fallback;
        }
    }
}
