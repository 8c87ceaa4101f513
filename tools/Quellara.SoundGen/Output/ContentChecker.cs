/*
 * Goes through the sound names the game plays, opens the file expected for each under the root and
 * counts what is wrong. Run drives it: effects and loops go through CheckWav, music through
 * CheckOgg, and both hand the decoded samples to CheckData. A missing or undecodable file is
 * reported once and skipped, while a decoded one can earn up to three problems there. Problem is
 * the single place that logs and counts, and Program turns a non-zero count into exit code 1.
 */
namespace Quellara.SoundGen.Output;

/// <summary>Verifies the generated audio: every expected file is there, parses, is not clipped and has a sane length.</summary>
public sealed class ContentChecker(string root, TextWriter log)
{
    /// <summary>
    /// Peak is a fraction of 32768, so a sample magnitude of 32113 or more fails and 32112 still
    /// passes.
    /// </summary>
    public const double MaxPeak = 0.98;
    public const long MaxTotalBytes = 25L * 1024 * 1024;

    /// <summary>
    /// Never reset, so a second Run on the same instance would add to the first count; Program
    /// makes a new checker per run.
    /// </summary>
    private int m_problems;

    /// <summary>Returns the number of problems found (0 when everything is fine).</summary>
    public int Run()
    {
        foreach (var name in SoundNames.PlayedSfx)
        {
            CheckWav(SoundNames.SfxPath(name), 0.02, 4.0);
        }

        foreach (var name in SoundNames.PlayedLoops)
        {
            CheckWav(SoundNames.LoopPath(name), 0.25, 10.0);
        }

        foreach (var name in SoundNames.BgmRows)
        {
            CheckOgg(SoundNames.BgmPath(name));
        }

        // Sums all files below the root, including ones no name refers to, so leftovers use up the
        // budget too. A missing root counts as 0 here because the loops above have already
        // reported its files as missing.
        var total = Directory.Exists(root)
            ? new DirectoryInfo(root).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length)
            : 0;
        if (total > MaxTotalBytes)
        {
            Problem($"audio totals {total / 1048576.0:F1} MB, over {MaxTotalBytes / 1048576} MB");
        }

        log.WriteLine(m_problems == 0
            ? $"check: all audio fine ({total / 1048576.0:F1} MB)"
            : $"check: {m_problems} problem(s)");
        return m_problems;
    }

    private void CheckWav(string relative, double minSeconds, double maxSeconds)
    {
        var path = Path.Combine(root, relative);
        if (!File.Exists(path))
        {
            Problem($"{relative}: missing");
            return;
        }

        WavData wav;
        try
        {
            wav = WavFile.Decode(File.ReadAllBytes(path));
        }
        catch (InvalidDataException e)
        {
            Problem($"{relative}: unreadable ({e.Message})");
            return;
        }

        CheckData(relative, wav, minSeconds, maxSeconds, expectMono: true);
    }

    private void CheckOgg(string relative)
    {
        var path = Path.Combine(root, relative);
        if (!File.Exists(path))
        {
            Problem($"{relative}: missing");
            return;
        }

        var head = new byte[4];
        using (var stream = File.OpenRead(path))
        {
            // Testing the signature first needs no external tool, so a wrong file type is told
            // apart from a failed oggdec run.
            if (stream.Read(head) != 4 || !head.AsSpan().SequenceEqual("OggS"u8))
            {
                Problem($"{relative}: not an Ogg stream");
                return;
            }
        }

        // One name per process is enough because tracks are checked one after another; checking
        // them in parallel would need a name per track.
        var temp = Path.Combine(Path.GetTempPath(), $"quellara-soundcheck-{Environment.ProcessId}.wav");
        try
        {
            if (!OggEncoder.TryDecode(path, temp, out var error))
            {
                Problem($"{relative}: could not decode ({error})");
                return;
            }

            CheckData(relative, WavFile.Decode(File.ReadAllBytes(temp)), 16.0, 120.0, expectMono: false);
        }
        finally
        {
            // Runs on the early return as well; File.Delete does nothing if oggdec never wrote the
            // file.
            File.Delete(temp);
        }
    }

    private void CheckData(string relative, WavData wav, double minSeconds, double maxSeconds, bool expectMono)
    {
        if (wav.SampleRate != Synth.Audio.SampleRate || (expectMono && wav.Channels != 1))
        {
            Problem($"{relative}: {wav.SampleRate} Hz, {wav.Channels} channel(s); expected 44100 Hz mono");
        }

        if (wav.Seconds < minSeconds || wav.Seconds > maxSeconds)
        {
            Problem($"{relative}: {wav.Seconds:F2} s, expected {minSeconds}-{maxSeconds} s");
        }

        var peak = wav.Peak;
        // The two tests exclude each other. An empty data chunk has peak 0 and lands in the silent
        // branch.
        if (peak >= MaxPeak)
        {
            Problem($"{relative}: peak {peak:F3} clips");
        }
        else if (peak < 0.05)
        {
            Problem($"{relative}: nearly silent (peak {peak:F3})");
        }
    }

    private void Problem(string message)
    {
        m_problems++;
        log.WriteLine("problem: " + message);
    }
}
