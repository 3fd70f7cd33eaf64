/*
 * Builds the C# text of a sealed class derived from AbstractDataModel and returns it as a string,
 * without compiling or storing it. GenerateSource walks Variables three times, for the members,
 * Load and Write, so list order sets the order within all three. CsType, DefaultLiteral,
 * LoadExpression and SaveStatement each choose by variable type and must agree, or the emitted
 * record will not compile.
 */
using System.Globalization;
using System.Text;

namespace LibraryTolm.PersistenceManagement;

/// <summary>
/// The authoring description of a saved-data record: a list of variables from which
/// <see cref="GenerateSource"/> writes the record's code (field, property raising its change event,
/// default getter, load and save statements per variable), so that every value follows the same rules.
/// </summary>
public sealed class PersistenceDataModel
{
    public List<Variable> Variables { get; } = [];

    /// <summary>The default as C# code: strings quoted, booleans normalised to true or false.</summary>
    public static string DefaultLiteral(Variable v) => v.Type switch
    {
        VariableType.String => "\"" + v.DefaultValue.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"",
        VariableType.Bool => bool.TryParse(v.DefaultValue.Trim(), out var b) && b || v.DefaultValue.Trim() == "1" ? "true" : "false",
        VariableType.Float => float.Parse(v.DefaultValue, NumberStyles.Float, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture) + "f",
        _ => int.Parse(v.DefaultValue, NumberStyles.Integer, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// An Int variable Coins with default 5 yields _coins, CoinsChange, CoinsDefaultValue =&gt; 5
    /// and the Load line Coins = Store.GetInt("Coins", CoinsDefaultValue). Names are inserted
    /// verbatim, so they must be valid C# identifiers. An Int or Float default that does not parse
    /// throws, and no text is returned.
    /// </summary>
    public string GenerateSource(string namespaceName, string className)
    {
        var sb = new StringBuilder();
        sb.AppendLine("using LibraryTolm.PersistenceManagement;").AppendLine();
        sb.AppendLine($"namespace {namespaceName};").AppendLine();
        sb.AppendLine($"public sealed class {className} : AbstractDataModel");
        sb.AppendLine("{");
        foreach (var v in Variables)
        {
            var type = CsType(v.Type);
            // Coins becomes _coins; SaveStatement derives the same name, so change both together.
            var field = "_" + char.ToLowerInvariant(v.Name[0]) + v.Name[1..];
            sb.AppendLine($"    private {type} {field}{(v.Type == VariableType.String ? " = \"\"" : "")};").AppendLine();
            sb.AppendLine($"    public event Action<{type}>? {v.Name}Change;").AppendLine();
            sb.AppendLine($"    public {type} {v.Name}DefaultValue => {DefaultLiteral(v)};").AppendLine();
            sb.AppendLine($"    public {type} {v.Name}");
            sb.AppendLine("    {");
            sb.AppendLine($"        get => {field};");
            sb.AppendLine("        set");
            sb.AppendLine("        {");
            sb.AppendLine($"            {field} = value;");
            sb.AppendLine("            MarkChanged();");
            // Raised after the field is stored, so a handler that reads the property gets the new
            // value.
            sb.AppendLine($"            {v.Name}Change?.Invoke(value);");
            sb.AppendLine("        }");
            sb.AppendLine("    }").AppendLine();
        }
        sb.AppendLine("    protected override void Load()");
        sb.AppendLine("    {");
        foreach (var v in Variables)
        {
            // Assigning through the property raises the change event on load too, while Reload
            // keeps MarkChanged from flagging the record as unsaved.
            sb.AppendLine($"        {v.Name} = {LoadExpression(v)};");
        }
        sb.AppendLine("    }").AppendLine();
        sb.AppendLine("    protected override void Write()");
        sb.AppendLine("    {");
        foreach (var v in Variables)
        {
            sb.AppendLine($"        {SaveStatement(v)};");
        }
        sb.AppendLine("    }");
        sb.AppendLine("}");
        return sb.ToString();
    }

    /// <summary>
    /// The fallback arm covers String here but Int in DefaultLiteral, so a new type needs its own
    /// arm in each switch.
    /// </summary>
    private static string CsType(VariableType t) => t switch
    {
        VariableType.Int => "int",
        VariableType.Float => "float",
        VariableType.Bool => "bool",
        _ => "string",
    };

    /// <summary>
    /// The variable's name is the store key, so after a rename loading misses the old value and
    /// takes the default.
    /// </summary>
    private static string LoadExpression(Variable v) => v.Type switch
    {
        VariableType.Int => $"Store.GetInt(\"{v.Name}\", {v.Name}DefaultValue)",
        VariableType.Float => $"Store.GetFloat(\"{v.Name}\", {v.Name}DefaultValue)",
        VariableType.Bool => $"ReadBool(\"{v.Name}\", {v.Name}DefaultValue)",
        _ => $"Store.GetString(\"{v.Name}\", {v.Name}DefaultValue)",
    };

    private static string SaveStatement(Variable v)
    {
        var field = "_" + char.ToLowerInvariant(v.Name[0]) + v.Name[1..];
        return v.Type switch
        {
            VariableType.Int => $"Store.SetInt(\"{v.Name}\", {field})",
            VariableType.Float => $"Store.SetFloat(\"{v.Name}\", {field})",
            VariableType.Bool => $"WriteBool(\"{v.Name}\", {field})",
            _ => $"Store.SetString(\"{v.Name}\", {field})",
        };
    }
}
