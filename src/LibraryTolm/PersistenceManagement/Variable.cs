namespace LibraryTolm.PersistenceManagement;

/// <summary>One saved value of a <see cref="PersistenceDataModel"/>: its type, its name (also its key) and its default as text.</summary>
public sealed record Variable(VariableType Type, string Name, string DefaultValue);
