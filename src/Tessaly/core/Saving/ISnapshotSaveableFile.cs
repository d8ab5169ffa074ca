namespace Tessaly.Core;

/// <summary>
/// An <see cref="ISaveableFile"/> whose bytes are costly to make (encrypted, say): the save store takes a snapshot
/// of its state on the frame thread and leaves the encoding to the background writer.
/// </summary>
public interface ISnapshotSaveableFile : ISaveableFile
{
    /// <summary>Called on the frame thread: copies what the file must hold now and returns the work that makes its
    /// bytes, which runs on the writer thread and must not touch live state; null leaves the file as it is.</summary>
    Func<byte[]?>? TakeSnapshot();
}
