/*
 * Each target is built in turn against the shared content folder, and the manifest is brought in
 * line with what that target wrote. The folder records writes only between the start and stop
 * calls, so the comparison with earlier files belongs to one target. A run over some targets
 * leaves the other targets' manifest entries as they were read.
 */
using System.Diagnostics;

namespace Tessaly.Content.Building;

/// <summary>Runs targets in catalog order, removes their stale files and keeps the manifest (outputs and the
/// authored inputs they were made from) up to date.</summary>
public sealed class ContentBuilder(BuildContext context, TextWriter log)
{
    public sealed record TargetRun(IContentTarget Target, TargetReport Report, TimeSpan Time, int Files, long Bytes);

    public IReadOnlyList<TargetRun> Build(IReadOnlyList<IContentTarget> targets)
    {
        var content = context.Content;
        var manifest = Manifest.Read(content);
        manifest.Seed = context.Seed;
        var runs = new List<TargetRun>();
        foreach (var target in targets)
        {
            log.WriteLine($"{target.Name}: {target.Description}");
            // Taken before the build, since afterwards old and new files look alike. If a target
            // owned a.txt and b.txt and now writes only a.txt, b.txt is deleted.
            var before = content.ListFiles().Where(target.Owns).ToHashSet(StringComparer.Ordinal);
            var started = Stopwatch.GetTimestamp();
            content.StartRecordingWrites();
            var report = target.Build(context);
            var written = content.StopRecordingWrites();
            foreach (var stale in before.Where(p => !written.Contains(p))) content.Delete(stale);
            // Old entries go first, or deleted files would stay listed.
            manifest.RemoveWhere(target.Owns);
            foreach (var path in written.Order(StringComparer.Ordinal)) manifest.Record(content, path);
            foreach (var input in target.AuthoredInputs) manifest.RecordInput(context.Authored, input);
            foreach (var (name, version) in report.Tools) manifest.RecordTool(name, version);
            var bytes = written.Sum(p => new FileInfo(content.PathOf(p)).Length);
            runs.Add(new TargetRun(target, report, Stopwatch.GetElapsedTime(started), written.Count, bytes));
        }
        manifest.Write(content);
        return runs;
    }
}
