using System.Diagnostics;

namespace Quellara.SoundGen.Output;

/// <summary>Runs the system's oggenc with a fixed stream serial and no tags, so the same WAV gives the same bytes.</summary>
public static class OggEncoder
{
    public const int Serial = 1234;
    public const int Quality = 3;

    public static void Encode(string wavPath, string oggPath)
    {
        var args = new[] { "--quiet", "-q", Quality.ToString(), "-s", Serial.ToString(), "-o", oggPath, wavPath };
        var exit = Run("oggenc", args, out var error);
        if (exit != 0)
        {
            throw new InvalidOperationException($"oggenc failed ({exit}) for {oggPath}: {error}");
        }
    }

    /// <summary>Decodes with oggdec into a WAV file; false when the tool is missing or the stream is bad.</summary>
    public static bool TryDecode(string oggPath, string wavPath, out string error)
    {
        try
        {
            return Run("oggdec", ["--quiet", "-o", wavPath, oggPath], out error) == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error = "oggdec not available: " + e.Message;
            return false;
        }
    }

    private static int Run(string tool, IEnumerable<string> args, out string error)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {tool}");
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        error = stderr.Result.Trim();
        return process.ExitCode;
    }
}
