/*
 * Runs the content tool from the command line, either building the chosen targets or checking
 * content already on disk. Run parses the arguments, settles the folders and then takes one of
 * three paths: print the usage, hand over to Check, or build and print a summary. The result
 * travels back as the exit code, with figures going to the output writer and problems to the error
 * writer.
 */
using System.Diagnostics;
using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Sources;

namespace Tessaly.Content;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <returns>0 on success, 1 when the check finds problems or a build fails, 2 for bad arguments, 3 when a
    /// source package is missing.</returns>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        CommandLine command;
        IReadOnlyList<IContentTarget> targets;
        try
        {
            command = CommandLine.Parse(args);
            // A check covers all targets, whatever names were given. Selection sits inside the try
            // so that an ArgumentException for a bad target name ends in the usage text and code
            // 2, even when help was asked for.
            targets = TargetCatalog.Select(command.Check ? ["all"] : command.Targets);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message);
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (command.Help)
        {
            output.WriteLine(CommandLine.Usage);
            output.WriteLine("targets: all, " + string.Join(", ", TargetCatalog.All.Select(t => $"{t.Name} ({t.Description})")));
            return 0;
        }

        // Lazy, so the repository is searched for only when a folder option was left out; with
        // both content and authored folders given, the search never runs.
        var repository = new Lazy<string>(RepositoryRoot.Find);
        var content = new ContentFolder(command.Content ?? Path.Combine(repository.Value, "content"));
        var authored = command.Authored ?? Path.Combine(repository.Value, "tools", "Tessaly.Content", "Authored");
        if (command.Check) return Check(content, targets, authored, output, errors);

        // The seed comes from the command line first, then from the manifest, then from the
        // default, so a rebuild without a seed option repeats the recorded one.
        var context = new BuildContext(
            content,
            SourcePaths.Defaults(command.Scowl, command.WordNet, command.NodeModules),
            authored,
            command.Seed ?? Manifest.Read(content).Seed ?? BuildContext.DefaultSeed,
            new ConsoleProgressBar(errors, interactive: !Console.IsErrorRedirected));
        var clock = Stopwatch.StartNew();
        try
        {
            var runs = new ContentBuilder(context, output).Build(targets);
            PrintSummary(runs, context.Seed, clock.Elapsed, output);
            return 0;
        }
        catch (SourceMissingException e)
        {
            errors.WriteLine(e.Message);
            return 3;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or FileNotFoundException)
        {
            // Only these three exception types count as a failed build; others pass through to the
            // caller.
            errors.WriteLine("build failed: " + e.Message);
            return 1;
        }
    }

    private static int Check(ContentFolder content, IReadOnlyList<IContentTarget> targets, string authored,
        TextWriter output, TextWriter errors)
    {
        var problems = ContentChecker.Check(content, targets, authored);
        foreach (var problem in problems) errors.WriteLine(problem);
        // Figures are printed even when problems were found, so only the last line and the exit
        // code tell the outcome.
        foreach (var (target, report) in ContentChecker.Figures(content, targets))
        {
            output.WriteLine(target);
            foreach (var (label, value) in report.Figures) output.WriteLine($"    {label}: {value}");
        }
        output.WriteLine(problems.Count == 0
            ? $"content OK: {Manifest.Read(content).Entries.Count} files match the manifest and their format rules"
            : $"content check failed: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    private static void PrintSummary(IReadOnlyList<ContentBuilder.TargetRun> runs, ulong seed, TimeSpan total, TextWriter output)
    {
        output.WriteLine();
        output.WriteLine($"Summary (seed {seed})");
        foreach (var run in runs)
        {
            output.WriteLine($"  {run.Target.Name,-12} {run.Files,3} file(s) {run.Bytes / 1024.0,9:0.0} KB {run.Time.TotalSeconds,6:0.0} s");
            foreach (var (label, value) in run.Report.Figures) output.WriteLine($"      {label}: {value}");
        }
        // The time here is the caller's clock around the whole build, not the sum of the runs;
        // sizes count 1,024 bytes to the KB, so 1,536 bytes show as 1.5.
        output.WriteLine($"  total: {runs.Sum(r => r.Files)} file(s), {runs.Sum(r => r.Bytes) / 1024.0:0.0} KB, {total.TotalSeconds:0.0} s");
    }
}
