namespace Subminer.Engine.Storage;

/// <summary>Whether a store's changes reach its file, and if not, why.</summary>
public enum PreferenceStoreState
{
    /// <summary>Never backed by a file (tests, tools).</summary>
    MemoryOnly,

    /// <summary>Changes are committed to the file.</summary>
    Saving,

    /// <summary>
    /// The file cannot be written just now (read-only, locked, full, missing folder): the saved values
    /// were loaded as far as they could be read, changes are kept in memory and written once it works again.
    /// </summary>
    NotSaving,

    /// <summary>Another running copy of the game holds this store: its values were read, nothing is ever written.</summary>
    InUseElsewhere,

    /// <summary>The file was written by a newer version of the game: it was not read and is never touched.</summary>
    NewerVersion,
}
