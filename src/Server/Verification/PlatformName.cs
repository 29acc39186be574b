namespace MergeDrop.Server.Verification;

/// <summary>Whether two platforms a replay may name differ where the game's floating point may come out otherwise.</summary>
internal static class PlatformName
{
    /// <summary>
    /// Whether a replay of <paramref name="recorded"/> may play back otherwise on <paramref name="here"/> for reasons
    /// other than its input: another kind of system, processor, runtime or set of vector instructions. A kernel's or a
    /// patch's version does not count. Names of an older form, without the instructions, are compared on the rest.
    /// </summary>
    public static bool Differs(string recorded, string here)
    {
        var a = recorded.Split("; ");
        var b = here.Split("; ");
        if (a.Length is < 3 or > 4 || b.Length is < 3 or > 4)
        {
            return recorded != here;
        }

        return FirstWord(a[0]) != FirstWord(b[0]) || a[1] != b[1] || Major(a[2]) != Major(b[2])
            || (a.Length == 4 && b.Length == 4 && a[3] != b[3]);
    }

    private static string FirstWord(string text) => text.Split(' ', 2)[0];

    // ".NET 10.0.1" and ".NET 10.0.3" share their floating point; ".NET 11.0.0" may not.
    private static string Major(string runtime) => runtime.Split('.', 3) is [var name, var major, ..] ? name + "." + major : runtime;
}
