using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordPic;

/// <summary>
/// Chooses the words of every picture so that a word appears at most <see cref="WordPicLayout.MaxUsesOfWord"/>
/// times and never in two pictures within <see cref="WordPicLayout.MinPacksBetweenUses"/> packs: each picture takes
/// the least used words that are free at its pack, ties broken by the seeded random order. The first pictures
/// prefer short words, so a new player starts on easy boards.
/// </summary>
public static class PictureSchedule
{
    public const int EasyPacks = 20;
    public const int EasyWordLength = 5;

    public static IReadOnlyList<IReadOnlyList<string>> Plan(IReadOnlyList<string> words, string tutorialWord, int packCount, SeededRandom random)
    {
        var uses = words.ToDictionary(w => w, _ => 0);
        var lastPack = words.ToDictionary(w => w, _ => int.MinValue / 2);
        if (!uses.ContainsKey(tutorialWord)) throw new InvalidOperationException($"the tutorial word {tutorialWord} is not a picture word");
        var plan = new List<IReadOnlyList<string>>(packCount);
        void Use(string word, int pack)
        {
            uses[word]++;
            lastPack[word] = pack;
        }
        Use(tutorialWord, 0);
        plan.Add([tutorialWord]);
        var order = words.ToList();
        for (var pack = 1; pack < packCount; pack++)
        {
            random.Shuffle(order);
            var chosen = order
                .Where(w => uses[w] < WordPicLayout.MaxUsesOfWord && pack - lastPack[w] > WordPicLayout.MinPacksBetweenUses)
                .OrderBy(w => uses[w])
                .ThenBy(w => pack <= EasyPacks && w.Length > EasyWordLength ? 1 : 0)
                .Take(WordPicLayout.WordsPerPicture)
                .ToList();
            if (chosen.Count < WordPicLayout.WordsPerPicture)
                throw new InvalidOperationException($"picture {pack}: only {chosen.Count} words are still free; the word list is too short");
            foreach (var word in chosen) Use(word, pack);
            plan.Add(chosen);
        }
        return plan;
    }

    /// <summary>Words used too often or too close together, one message each.</summary>
    public static IEnumerable<string> Problems(IReadOnlyList<IReadOnlyList<string>> plan)
    {
        var packsOf = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        for (var pack = 0; pack < plan.Count; pack++)
            foreach (var word in plan[pack])
            {
                if (!packsOf.TryGetValue(word, out var packs)) packsOf[word] = packs = [];
                packs.Add(pack);
            }
        foreach (var (word, packs) in packsOf)
        {
            if (packs.Count > WordPicLayout.MaxUsesOfWord)
                yield return $"{word} is in {packs.Count} pictures, at most {WordPicLayout.MaxUsesOfWord} allowed";
            for (var i = 1; i < packs.Count; i++)
                if (packs[i] - packs[i - 1] <= WordPicLayout.MinPacksBetweenUses)
                    yield return $"{word} is in pictures {packs[i - 1]} and {packs[i]}, closer than {WordPicLayout.MinPacksBetweenUses + 1} packs";
        }
    }
}
