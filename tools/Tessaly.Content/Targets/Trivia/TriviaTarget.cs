/*
 * Builds three text files, trivia questions and two sets of facts, from open data. Build loads and
 * filters the sources, makes one list of questions per category and one list of facts per group,
 * and interleaves each set with RoundRobin so that kinds alternate. Nothing is written until the
 * finished lines have passed TriviaRules, the same rules Validate applies to the files later. One
 * seeded generator runs through every draw and shuffle, so the order of the steps in Build shapes
 * the output as much as the data does.
 */
using System.Globalization;
using Tessaly.Content.Building;
using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.Trivia;

/// <summary>
/// The trivia questions asked between levels, the week of reminder facts and the did-you-know facts, all made
/// from structured open data so each is true by construction: countries, capitals and continents
/// (countries-list), the elements (periodic-table), the BSD games' quiz files (groups and young of animals, female
/// forms, US state capitals) and words with a single sense in WordNet. Wrong answers are of the same kind as the
/// right one and never another right answer.
/// </summary>
public sealed class TriviaTarget : IContentTarget
{
    public const string TriviaFile = "text/trivia.txt";
    public const string NotificationFactsFile = "text/notification-facts.txt";
    public const string DidYouKnowFile = "text/did-you-know.txt";

    /// <summary>
    /// An upper bound: Build takes up to this many and goes on with fewer when the categories run
    /// out. TriviaRules.QuestionsNeeded gives 667 for the 7305 shipped levels (five early ones plus
    /// the multiples of 11 from 33 to 7304), which leaves 53 to spare.
    /// </summary>
    public const int TargetQuestions = 720;
    public const int NotificationFacts = 719;
    public const int MaxDidYouKnow = 400;

    // Collective and young-animal words that fit many animals: never offered as a wrong answer.
    private static readonly HashSet<string> SharedAnimalWords = new(StringComparer.OrdinalIgnoreCase)
    {
        "herd", "flock", "pack", "school", "swarm", "troop", "colony", "band", "team", "group", "crowd", "drove", "brood",
        "litter", "nest", "pod", "army", "host", "company", "bunch", "hill", "cub", "calf", "pup", "puppy", "kitten",
        "kit", "chick", "foal", "colt", "whelp", "young", "fry", "larva", "nymph", "caterpillar", "tadpole", "hatchling",
    };

    // Lines of the female-forms file that are adjectives or ideas rather than a male and a female of a kind.
    private static readonly HashSet<string> NotCounterparts = new(StringComparer.OrdinalIgnoreCase)
    {
        "effeminate", "manly", "oedipus complex", "Oedipus complex", "dog",
    };

    public string Name => "trivia";
    public string Description => "trivia questions, reminder facts and did-you-know facts (countries-list, periodic-table, bsdgames quiz, WordNet)";
    public IReadOnlyList<string> Outputs => [TriviaFile, NotificationFactsFile, DidYouKnowFile];
    public IReadOnlyList<string> AuthoredInputs => [];

    /// <summary>
    /// Wrong can hold fewer than three answers when its pool was small; Build drops such a question
    /// before Line is used.
    /// </summary>
    private sealed record Question(string Text, string Correct, IReadOnlyList<string> Wrong)
    {
        /// <summary>
        /// With three wrong answers this gives the six pieces TriviaRules asks for, the correct one
        /// second and again last, such as "What is the chemical symbol for iron?|Fe|Mn|Co|Ni|Fe".
        /// No piece is escaped, so a "|" inside one would raise the count and fail the check.
        /// </summary>
        public string Line => string.Join('|', [Text, Correct, .. Wrong, Correct]);
    }

    public TargetReport Build(BuildContext context)
    {
        // Shared by all the draws below, so adding, removing or moving a category or fact group
        // changes the wrong answers and the order of whatever comes after it.
        var rng = SeededRandom.For(context.Seed, Name);
        var countries = OpenData.Countries(context.Sources, out var continentNames);
        var elements = OpenData.Elements(context.Sources);
        var filter = OffensiveFilter.Load(context.Content.Root);
        var collectives = PlainLines(OpenData.Quiz(context.Sources, "collectives"), filter);
        var babies = PlainLines(OpenData.Quiz(context.Sources, "babies"), filter);
        // Only the first word of a line's first field is looked up in NotCounterparts, and a match
        // drops the whole line.
        var sexes = PlainLines(OpenData.Quiz(context.Sources, "sexes"), filter).Where(l => !NotCounterparts.Contains(l[0][0])).ToList();
        // Not passed through PlainLines, which accepts only lower-case letters and spaces and
        // would reject capitalised state names.
        var states = OpenData.Quiz(context.Sources, "state");
        var tiers = WordTiers.Load(context.Content.Root);
        var familiar = tiers.Tiers.Where(t => t is >= 20 and <= 35).SelectMany(t => LfText.ReadLines(context.Content.PathOf(WordTiers.FileName(t))))
            .Select(w => w.ToLowerInvariant()).ToHashSet(StringComparer.Ordinal);
        // The length test must stay ahead of the [..4] slice, which throws on a word under four
        // letters. A definition holding the word's first four letters would give the answer away,
        // so it is left out. The limit of 60 characters keeps definitions within MaxAnswerLength,
        // which is 70.
        var meanings = WordMeanings.Load(context.Sources)
            .Where(m => familiar.Contains(m.Word) && m.Word.Length >= 5 && !filter.IsOffensive(m.Word)
                && m.Definition.Length is >= 12 and <= 60 && !m.Definition.Contains(m.Word[..4], StringComparison.OrdinalIgnoreCase)
                && !m.Definition.Split(' ').Any(filter.IsOffensive))
            .ToList();

        // Made into a list because it is read many times: as the source of questions, as the pool
        // of wrong answers for each of them, and again for the facts.
        var capitals = OpenData.WithClearCapital(countries).ToList();
        var oneContinent = OpenData.OnOneContinent(countries).ToList();
        var continents = continentNames.Values.Where(c => c != "Antarctica").ToList();
        var named = elements.Where(e => e.Number <= 100).ToList();

        // The order here decides who comes first in each round and which number a category has in
        // the report. Symbol and atomic-number questions are not shuffled, so the symbols run
        // upwards from the lightest element. Wrong answers come from near the right one: the same
        // continent, elements within 20 places, or atomic numbers within 6. For element 26 that
        // means 20 to 32, and for element 3 it means 1 to 13, as the range starts no lower than 1
        // but keeps its 13 values.
        var categories = new List<List<Question>>
        {
            Shuffled(rng, capitals.Select(c => new Question("What is the capital of " + The(c.Name) + "?", c.Capital,
                Wrong(rng, capitals.Where(o => o.Continent == c.Continent).Select(o => o.Capital), [c.Capital])))),
            named.OrderBy(e => e.Number).Select(e => new Question("What is the chemical symbol for " + e.Name.ToLowerInvariant() + "?", e.Symbol,
                Wrong(rng, named.Where(o => Math.Abs(o.Number - e.Number) <= 20).Select(o => o.Symbol), [e.Symbol]))).ToList(),
            Shuffled(rng, AnimalQuestions(rng, collectives, (ind, _) => "What is a group of " + ind + " called?", a => A(a))),
            Shuffled(rng, oneContinent.Select(c => new Question("On which continent " + (IsPlural(c.Name) ? "are " : "is ") + The(c.Name) + "?", c.Continent,
                Wrong(rng, continents, [c.Continent])))),
            Shuffled(rng, states.Select(s => (State: s[0][0], Capital: s[1][0])).ToList() is var st
                ? st.Select(s => new Question("What is the capital of the US state of " + s.State + "?", s.Capital,
                    Wrong(rng, st.Select(o => o.Capital), [s.Capital]))) : []),
            Shuffled(rng, meanings.Select(m => new Question("What does the word \"" + m.Word + "\" mean?", Sentence(m.Definition),
                Wrong(rng, meanings.Where(o => o.PartOfSpeech == m.PartOfSpeech && o.Word != m.Word).Select(o => Sentence(o.Definition)),
                    [Sentence(m.Definition)])))).Take(140).ToList(),
            Shuffled(rng, BabyQuestions(rng, babies)),
            Shuffled(rng, capitals.Select(c => new Question(c.Capital + " is the capital of which country?", c.Name,
                Wrong(rng, capitals.Where(o => o.Continent == c.Continent).Select(o => o.Name), [c.Name])))).Take(70).ToList(),
            Shuffled(rng, named.Select(e => new Question("Which element has the chemical symbol " + e.Symbol + "?", e.Name,
                Wrong(rng, named.Where(o => Math.Abs(o.Number - e.Number) <= 20).Select(o => o.Name), [e.Name])))).Take(50).ToList(),
            Shuffled(rng, sexes.Select(s => new Question("What is the female counterpart of " + A(s[0][0]) + "?", Cap(s[1][0]),
                Wrong(rng, sexes.Select(o => o[1][0]), s[1]).Select(Cap).ToList()))),
            elements.Where(e => e.Number <= 30).Select(e => new Question("What is the atomic number of " + e.Name.ToLowerInvariant() + "?",
                Number(e.Number), Wrong(rng, Enumerable.Range(Math.Max(1, e.Number - 6), 13).Select(Number), [Number(e.Number)]))).ToList(),
        };
        // Questions short of wrong answers and repeated texts go before Take, so they use up none
        // of the places. Two lines about the same animal can give the same text; the first to come
        // up in the rounds is kept.
        var questions = RoundRobin(categories).Where(q => q.Wrong.Count == 3).DistinctBy(q => q.Text, StringComparer.OrdinalIgnoreCase)
            .Take(TargetQuestions).ToList();
        var lines = questions.Select(q => q.Line).ToList();
        Check(TriviaRules.TriviaProblems(lines));

        // Facts offer no wrong answers, so shared words such as "herd" may appear, and elements
        // above 100 are used too. A missing discovery year fails the "> 1000" pattern, so the year
        // is present wherever it is printed.
        var factGroups = new List<List<string>>
        {
            Shuffled(rng, capitals.Select(c => "the capital of " + The(c.Name) + " is " + c.Capital + "?")),
            Shuffled(rng, oneContinent.Select(c => The(c.Name) + (IsPlural(c.Name) ? " are in " : " is in ") + c.Continent + "?")),
            Shuffled(rng, elements.Select(e => "the chemical symbol for " + e.Name.ToLowerInvariant() + " is " + e.Symbol + "?")),
            Shuffled(rng, collectives.SelectMany(l => l[0].Select(ind => "a group of " + ind + " is called " + A(l[1][0]) + "?"))),
            Shuffled(rng, elements.Select(e => e.Name.ToLowerInvariant() + " has the atomic number " + Number(e.Number) + "?")),
            Shuffled(rng, babies.SelectMany(l => l[1].Select(adult => "a baby " + adult + " is called " + A(l[0][0]) + "?"))),
            Shuffled(rng, elements.Where(e => e.YearDiscovered is > 1000).Select(e =>
                e.Name.ToLowerInvariant() + " was discovered in " + Number(e.YearDiscovered!.Value) + "?")),
            Shuffled(rng, states.Select(s => s[1][0] + " is the capital of the US state of " + s[0][0] + "?")),
            // Lutetium and lawrencium are counted in more than one group.
            Shuffled(rng, elements.Where(e => e.Number <= 103 && e.Number is not (71 or 103) && e.GroupBlock.Length > 0).Select(e =>
                e.Name.ToLowerInvariant() + " is " + A(e.GroupBlock) + "?")),
            Shuffled(rng, sexes.Select(s => "the female counterpart of " + A(s[0][0]) + " is " + A(s[1][0]) + "?")),
            Shuffled(rng, meanings.Skip(140).Select(m => "the word \"" + m.Word + "\" means " + Lower(m.Definition) + "?")),
        };
        // Facts that are too long are dropped here instead of stopping the build in Check, and
        // duplicates are compared without regard to case, as FactProblems does.
        var facts = RoundRobin(factGroups).Where(f => f.Length <= TriviaRules.MaxFactLength && !f.Contains('|'))
            .Distinct(StringComparer.OrdinalIgnoreCase).ToList();
        // The reminders take their week's worth first; a third at least is kept for the fact panels.
        var forReminders = Math.Min(NotificationFacts, facts.Count - facts.Count / 3);
        // With 900 facts the reminders get 900 - 300 = 600; from 1078 facts on they get the full
        // 719.
        var notification = facts.Take(forReminders).ToList();
        // Starts where the reminders stop, so the two files share no fact. Whatever lies beyond
        // MaxDidYouKnow is left out.
        var didYouKnow = facts.Skip(forReminders).Take(MaxDidYouKnow).ToList();
        Check(TriviaRules.FactProblems(NotificationFactsFile, notification));
        Check(TriviaRules.FactProblems(DidYouKnowFile, didYouKnow));

        // All three checks come before the first write, so content that breaks a rule throws while
        // the existing files are still untouched.
        context.Content.WriteLines(TriviaFile, lines);
        context.Content.WriteLines(NotificationFactsFile, notification);
        context.Content.WriteLines(DidYouKnowFile, didYouKnow);
        // The needed number is only reported beside the count; a shortfall does not stop the build
        // here.
        var report = new TargetReport().Add("questions", lines.Count)
            .Add("needed", TriviaRules.QuestionsNeeded(TriviaRules.ShippedLevels));
        // Contains relies on the categories being finished lists. Question equality compares Wrong
        // by reference, so questions generated afresh would not match the ones chosen.
        for (var i = 0; i < categories.Count; i++) report.Add("category " + i.ToString(CultureInfo.InvariantCulture), questions.Count(categories[i].Contains));
        return report.Add("notification facts", notification.Count).Add("did-you-know facts", didYouKnow.Count);
    }

    /// <summary>The shape of every line; how many the shipped files hold is checked against the shipped levels by
    /// the committed-content tests.</summary>
    public IEnumerable<string> Validate(ContentFolder content) =>
        TriviaRules.TriviaProblems(content.ReadLines(TriviaFile))
            .Concat(TriviaRules.FactProblems(NotificationFactsFile, content.ReadLines(NotificationFactsFile)))
            .Concat(TriviaRules.FactProblems(DidYouKnowFile, content.ReadLines(DidYouKnowFile)));

    /// <summary>A question per individual of each collective line; no wrong answer is a word that fits many.</summary>
    private static IEnumerable<Question> AnimalQuestions(SeededRandom rng, IReadOnlyList<string[][]> lines, Func<string, string, string> text,
        Func<string, string> answer)
    {
        // The pool holds bare words; the article and capital are added after the draw, so that
        // Wrong can compare them with the right words.
        var distinct = lines.Select(l => l[1][0]).Where(w => !SharedAnimalWords.Contains(w)).Distinct().ToList();
        foreach (var l in lines)
        {
            // Only the first animal of the line is asked about, so a line gives at most one
            // question.
            var ind = l[0][0];
            if (l[1].Any(SharedAnimalWords.Contains)) continue;
            // Gathers the words of every line that shares an animal with this one, so another
            // correct name for the group is not offered as wrong.
            var rightWords = lines.Where(o => o[0].Intersect(l[0]).Any()).SelectMany(o => o[1]).ToList();
            yield return new Question(text(ind, l[1][0]), Cap(answer(l[1][0])), Wrong(rng, distinct, rightWords).Select(w => Cap(answer(w))).ToList());
        }
    }

    /// <summary>
    /// The fields run the other way round from the collectives: the young are in the first and the
    /// adults in the second. Each adult gets its own question, with the line's first young word as
    /// the answer.
    /// </summary>
    private static IEnumerable<Question> BabyQuestions(SeededRandom rng, IReadOnlyList<string[][]> lines)
    {
        var distinct = lines.SelectMany(l => l[0]).Where(w => !SharedAnimalWords.Contains(w)).Distinct().ToList();
        foreach (var l in lines)
        {
            if (l[0].Any(SharedAnimalWords.Contains)) continue;
            foreach (var adult in l[1])
            {
                // An adult may stand on several lines; the young words of all of them count as
                // right and are kept out of the wrong answers.
                var right = lines.Where(o => o[1].Contains(adult)).SelectMany(o => o[0]).ToList();
                yield return new Question("What is a baby " + adult + " called?", Cap(A(l[0][0])), Wrong(rng, distinct, right).Select(w => Cap(A(w))).ToList());
            }
        }
    }

    /// <summary>The quiz lines whose words are plain lower-case words and spaces (no jokes, trade names or symbols)
    /// and inoffensive.</summary>
    private static List<string[][]> PlainLines(IReadOnlyList<string[][]> lines, OffensiveFilter filter) => lines
        .Where(l => l.All(field => field.All(a => a.Length > 1 && a.All(c => c is (>= 'a' and <= 'z') or ' ')
            && !a.Split(' ').Any(filter.IsOffensive))))
        .ToList();

    /// <summary>Three wrong answers drawn from the pool, none equal to a right one or to each other.</summary>
    private static List<string> Wrong(SeededRandom rng, IEnumerable<string> pool, IReadOnlyCollection<string> right)
    {
        // Case is ignored because TriviaProblems also treats answers that differ only in case as
        // the same. A small pool gives fewer than three answers, without an error.
        var candidates = pool.Where(p => !right.Contains(p, StringComparer.OrdinalIgnoreCase)).Distinct(StringComparer.OrdinalIgnoreCase).ToList();
        rng.Shuffle(candidates);
        return candidates.Take(3).ToList();
    }

    private static List<T> Shuffled<T>(SeededRandom rng, IEnumerable<T> items)
    {
        // Copying first runs the lazy query, including its calls to Wrong, so those draws happen
        // before the shuffle. The source list keeps its order.
        var list = items.ToList();
        rng.Shuffle(list);
        return list;
    }

    private static IEnumerable<T> RoundRobin<T>(IReadOnlyList<List<T>> groups)
    {
        // Goes on until the longest group is used up, passing over those already finished: groups
        // [a, b, c] and [x] give a, x, b, c.
        for (var i = 0; groups.Any(g => i < g.Count); i++)
            foreach (var g in groups)
                if (i < g.Count) yield return g[i];
    }

    private static void Check(IEnumerable<string> problems)
    {
        // The rules are lazy iterators, so no line is checked until this list is built. The
        // message shows at most 20 problems.
        var list = problems.ToList();
        if (list.Count > 0) throw new InvalidOperationException(string.Join("\n", list.Take(20)));
    }

    /// <summary>Country names that read with "the" in a sentence.</summary>
    private static string The(string name) =>
        name.StartsWith("United ", StringComparison.Ordinal) || name.EndsWith(" Islands", StringComparison.Ordinal)
        || name.EndsWith(" Republic", StringComparison.Ordinal) || name.StartsWith("Republic", StringComparison.Ordinal)
        || name is "Netherlands" or "Philippines" or "Bahamas" or "Maldives" or "Gambia" or "Comoros" or "Seychelles"
            or "Falkland Islands" or "Cayman Islands" or "Vatican City"
            ? "the " + name
            : name;

    /// <summary>
    /// Chooses "are" or "is", and is narrower than The: "the Gambia" and "the United States" take
    /// the article but stay singular.
    /// </summary>
    private static bool IsPlural(string name) => name.EndsWith(" Islands", StringComparison.Ordinal)
        || name is "Netherlands" or "Philippines" or "Bahamas" or "Maldives" or "Seychelles" or "Comoros";

    /// <summary>
    /// Goes by the first letter, except that "eu" and "uni" take "a": "an owl" but "a unicorn". The
    /// noun must not be empty.
    /// </summary>
    private static string A(string noun) => ("aeiou".Contains(char.ToLowerInvariant(noun[0])) && !noun.StartsWith("eu", StringComparison.OrdinalIgnoreCase)
        && !noun.StartsWith("uni", StringComparison.OrdinalIgnoreCase) ? "an " : "a ") + noun;

    /// <summary>
    /// Changes the first letter only, so capitals later in the text survive. Empty text throws.
    /// </summary>
    private static string Cap(string text) => char.ToUpperInvariant(text[0]) + text[1..];

    private static string Sentence(string definition) => Cap(definition);

    /// <summary>
    /// Lets a definition follow "means" in the middle of a fact; like Cap, it needs at least one
    /// character.
    /// </summary>
    private static string Lower(string text) => char.ToLowerInvariant(text[0]) + text[1..];

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
