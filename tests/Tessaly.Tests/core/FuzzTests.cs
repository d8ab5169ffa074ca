using Tessaly.Fuzz;

namespace Tessaly.Tests.Core;

/// <summary>A small seeded run of the parser fuzzing; "Tessaly.Fuzz [N] [seed]" runs the full 100 000 inputs each.</summary>
public sealed class FuzzTests
{
    public static TheoryData<string> Targets => [.. FuzzTargets.All().Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Targets))]
    public void NoParserRaisesAnUnexpectedExceptionOrHangsOnSeededInput(string name)
    {
        var target = FuzzTargets.All().Single(t => t.Name == name);

        var result = Fuzzer.Run(target, count: 1500, seed: 42);

        Assert.True(result.Unexpected == 0 && result.Hangs == 0, result + "\n" + result.FirstFailure);
    }
}
