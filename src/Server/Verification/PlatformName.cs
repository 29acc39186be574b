using System.Runtime.InteropServices;

namespace MergeDrop.Server.Verification;

/// <summary>The platform a replay names (as the game writes it: system; processor; runtime), and whether two differ where floating point may.</summary>
internal static class PlatformName
{
    public static string Current { get; } = $"{RuntimeInformation.OSDescription}; {RuntimeInformation.ProcessArchitecture}; {RuntimeInformation.FrameworkDescription}";

    /// <summary>
    /// Whether a replay of <paramref name="recorded"/> may play back otherwise here for reasons other than its input:
    /// another kind of system, another processor, another runtime. A kernel's or a patch's version does not count.
    /// </summary>
    public static bool Differs(string recorded, string here)
    {
        var a = recorded.Split("; ");
        var b = here.Split("; ");
        if (a.Length != 3 || b.Length != 3)
        {
            return recorded != here;
        }

        return FirstWord(a[0]) != FirstWord(b[0]) || a[1] != b[1] || Major(a[2]) != Major(b[2]);
    }

    private static string FirstWord(string text) => text.Split(' ', 2)[0];

    // ".NET 10.0.1" and ".NET 10.0.3" share their floating point; ".NET 11.0.0" may not.
    private static string Major(string runtime) => runtime.Split('.', 3) is [var name, var major, ..] ? name + "." + major : runtime;
}
