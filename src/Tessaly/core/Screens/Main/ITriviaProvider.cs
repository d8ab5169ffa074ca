namespace Tessaly.Core;

/// <summary>One multiple-choice question; the first answer is the right one.</summary>
public sealed record TriviaItem(string question, IReadOnlyList<string> answers, string correct);

/// <summary>Serves the trivia questions the level-complete popup asks between levels, each once per install.</summary>
public interface ITriviaProvider
{
    /// <summary>The next question, or null when they are used up.</summary>
    TriviaItem? GetNextEntry();
}
