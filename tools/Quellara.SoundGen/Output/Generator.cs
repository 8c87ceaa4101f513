/*
 * Turns the recipes in SoundBook into audio files. Jobs pairs each recipe with its target path and
 * a delegate that does the rendering, so building or filtering the list costs no synthesis. Run
 * then invokes the delegates in parallel, writes the results and logs a sorted report. Effects and
 * loops become WAV bytes directly, while music takes a detour through EncodeMusic and the external
 * oggenc.
 */
using System.Collections.Concurrent;
using Quellara.SoundGen.Music;
using Quellara.SoundGen.Sfx;
using Quellara.SoundGen.Synth;

namespace Quellara.SoundGen.Output;

/// <summary>Renders recipes and writes them under the audio root (SFX/, Loop/, BGM/).</summary>
public sealed class Generator(string outDir, TextWriter log)
{
    public sealed record Job(string Name, string RelativePath, Func<byte[]> Make);

    public IReadOnlyList<Job> Jobs(string? only)
    {
        var jobs = new List<Job>();
        foreach (var (name, recipe) in SoundBook.Effects)
        {
            jobs.Add(new Job(name, SoundNames.SfxPath(name), () => WavFile.Encode(Renderer.RenderEffect(recipe))));
        }

        foreach (var (name, score) in SoundBook.Loops)
        {
            jobs.Add(new Job(name, SoundNames.LoopPath(name), () => WavFile.Encode(Renderer.RenderLoopEffect(score))));
        }

        foreach (var (name, track) in SoundBook.Music)
        {
            jobs.Add(new Job(name, SoundNames.BgmPath(name), () => EncodeMusic(name, track)));
        }

        if (only is null)
        {
            return jobs;
        }

        // An unknown name gives an empty list, which Program reports with exit code 2.
        return jobs.Where(j => string.Equals(j.Name, only, StringComparison.OrdinalIgnoreCase)).ToList();
    }

    /// <summary>Writes every job; returns the number of failures.</summary>
    public int Run(IReadOnlyList<Job> jobs)
    {
        // Filled from several threads at once, hence the concurrent collections; a plain List or
        // Dictionary could lose entries or throw.
        var failures = new ConcurrentBag<string>();
        var lines = new ConcurrentDictionary<string, string>();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            try
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var bytes = job.Make();
                var path = Path.Combine(outDir, job.RelativePath);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Leaves a file with identical content untouched, so its timestamp stays and a
                // rerun shows no changes. This depends on rendering and encoding giving the same
                // bytes each time.
                if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                {
                    File.WriteAllBytes(path, bytes);
                }

                lines[job.RelativePath] = $"{job.RelativePath,-44} {bytes.Length / 1024.0,8:F1} KB {clock.Elapsed.TotalSeconds,7:F2} s";
            }
            catch (Exception e)
            {
                // Caught per job so that one bad recipe, or a missing oggenc, does not stop the
                // others; the count still makes the exit code 1.
                failures.Add($"{job.Name}: {e.Message}");
            }
        });

        // Jobs finish in varying order, so the report is sorted by path and written after the
        // loop, from one thread.
        foreach (var line in lines.OrderBy(l => l.Key, StringComparer.Ordinal))
        {
            log.WriteLine(line.Value);
        }

        foreach (var failure in failures.OrderBy(f => f, StringComparer.Ordinal))
        {
            log.WriteLine("FAILED " + failure);
        }

        return failures.Count;
    }

    private static byte[] EncodeMusic(string name, TrackRecipe track)
    {
        var samples = Renderer.RenderMusic(Composer.Compose(track));
        // The track name is part of the folder because several tracks encode at once in the same
        // process; without it they would overwrite each other's music.wav.
        var temp = Path.Combine(Path.GetTempPath(), $"quellara-soundgen-{Environment.ProcessId}-{name}");
        Directory.CreateDirectory(temp);
        try
        {
            var wav = Path.Combine(temp, "music.wav");
            var ogg = Path.Combine(temp, "music.ogg");
            File.WriteAllBytes(wav, WavFile.Encode(samples));
            OggEncoder.Encode(wav, ogg);
            return File.ReadAllBytes(ogg);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }
}
