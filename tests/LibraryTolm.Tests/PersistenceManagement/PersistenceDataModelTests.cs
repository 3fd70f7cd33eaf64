/*
 * Pins the C# text that PersistenceDataModel produces for persisted variables. One test calls
 * DefaultLiteral directly to check how a raw default becomes a literal, and the other runs
 * GenerateSource on a one-variable model. Both compare text only, so the generated code is not
 * compiled here.
 */
using LibraryTolm.PersistenceManagement;

namespace LibraryTolm.Tests.PersistenceManagement;

public class PersistenceDataModelTests
{
    [Theory]
    [InlineData(VariableType.Bool, "True", "true")]
    [InlineData(VariableType.Bool, "1", "true")]
    [InlineData(VariableType.Bool, "no", "false")]
    [InlineData(VariableType.String, "Default \"Skin\"", "\"Default \\\"Skin\\\"\"")]
    [InlineData(VariableType.Int, "5", "5")]
    [InlineData(VariableType.Float, "0.5", "0.5f")]
    public void Defaults_are_written_as_code_with_strings_quoted_and_booleans_normalised(VariableType type, string text, string expected) =>
        Assert.Equal(expected, PersistenceDataModel.DefaultLiteral(new Variable(type, "Value", text)));

    /// <summary>
    /// The checks are substrings, so member order and surrounding text may change freely, but
    /// names, the default's parameter position and the storage key "IsHapticEnabled" may not.
    /// </summary>
    [Fact]
    public void Each_variable_gets_its_field_property_event_default_load_and_save()
    {
        var model = new PersistenceDataModel();
        model.Variables.Add(new Variable(VariableType.Bool, "IsHapticEnabled", "true"));
        var code = model.GenerateSource("Game", "Data");
        Assert.Contains("private bool _isHapticEnabled;", code);
        Assert.Contains("public event Action<bool>? IsHapticEnabledChange;", code);
        Assert.Contains("public bool IsHapticEnabledDefaultValue => true;", code);
        Assert.Contains("IsHapticEnabled = ReadBool(\"IsHapticEnabled\", IsHapticEnabledDefaultValue);", code);
        Assert.Contains("WriteBool(\"IsHapticEnabled\", _isHapticEnabled);", code);
    }
}
