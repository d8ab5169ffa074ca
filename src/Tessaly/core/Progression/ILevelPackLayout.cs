namespace Tessaly.Core;

/// <summary>The pack sizes of the global sequence, set on the levels screen.</summary>
public interface ILevelPackLayout
{
    /// <summary>Levels in pack 0: level 0 of each game (5 by default).</summary>
    int FirstPackItems { get; }

    /// <summary>Levels in every later pack: 4 of each game (20 by default).</summary>
    int NextPackItems { get; }
}
