/*
 * Names the value types a Variable can declare for its textual default.
 */
namespace LibraryTolm.PersistenceManagement;

public enum VariableType
{
    Int,
    Float,
    Bool,
    String,
}
