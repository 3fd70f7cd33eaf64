/*
 * Holds templates under case-sensitive names; Add vets and registers them, and TryGet reports an
 * unknown name by returning false.
 */
namespace Kickstride.Level;

/// <summary>The templates level files may place, by name.</summary>
public sealed class LevelTemplateCatalog
{
    private readonly Dictionary<string, LevelObjectTemplate> _templates = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _templates.Keys.Order(StringComparer.Ordinal);

    public IEnumerable<LevelObjectTemplate> All => _templates.Values;

    public LevelTemplateCatalog Add(LevelObjectTemplate template)
    {
        if (!ContentPath.IsSafeRelative(template.Name, out var problem))
        {
            throw new ArgumentException($"Template name {problem}.", nameof(template));
        }
        // Dictionary.Add throws on a name already present, so a duplicate fails here and never
        // replaces the earlier template.
        _templates.Add(template.Name, template);
        return this;
    }

    public bool TryGet(string name, out LevelObjectTemplate template) => _templates.TryGetValue(name, out template!);
}
