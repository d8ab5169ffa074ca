namespace Tessaly.Core;

/// <summary>
/// A component that keeps its own file in the data folder, in its own format, and has it written in the same step
/// as the save documents (<see cref="SaveManager.RegisterFile"/>), so that, for example, a found word and the coin
/// it paid are on disk together or not at all.
/// </summary>
public interface ISaveableFile
{
    /// <summary>The file's full path; it must be directly inside the app's data folder.</summary>
    string FilePath { get; }

    /// <summary>The whole file as it should be now, or null to leave it as it is.</summary>
    byte[]? SaveBytes();
}
