using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quellara.Tests.Smoke;

/// <summary>
/// Gives the test process a sound device even on a machine without a sound card: the sound library's "null"
/// output plays in real time and throws the sound away. The library reads its configuration once, when the first
/// sound in the process opens the device, so this is set as the test assembly loads. A configuration the
/// developer gave (ALSOFT_CONF) is left alone.
/// </summary>
internal static class SoundDevice
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [ModuleInitializer]
    internal static void UseNullOutput()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("ALSOFT_CONF") is not null) return;
        try
        {
            // Test processes of other checkouts share the temporary folder: the file is replaced whole, never
            // rewritten in place, so a sound library reading it in another process never finds it half written.
            string conf = Path.Combine(Path.GetTempPath(), "quellara-tests-alsoft.conf");
            string part = conf + "." + Environment.ProcessId + ".part";
            File.WriteAllText(part, "[general]\ndrivers = null\n");
            File.Move(part, conf, overwrite: true);
            // The runtime keeps its own copy of the environment: the native library reads the C one.
            SetNativeEnvironment("ALSOFT_CONF", conf, 0);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
