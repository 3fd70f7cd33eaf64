namespace Kickstride.Economy.Persistence;

/// <summary>The saved-data record as the debug options see it.</summary>
public interface IDataModel
{
    /// <summary>Deletes every key of the store, then reloads every value with its default.</summary>
    void Clear();
}
