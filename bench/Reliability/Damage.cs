namespace MergeDrop.Bench.Reliability;

/// <summary>One way of damaging a preference file, and what the game must make of it.</summary>
/// <param name="Kind">The family of damage, for the report.</param>
/// <param name="Bytes">The damaged file.</param>
/// <param name="Expect">What the start must do with the file as a whole.</param>
/// <param name="BadPieces">Stored pieces that must each be skipped with one line.</param>
/// <param name="OtherWarnings">Further single warnings the restore must give (a bad count, held or next piece).</param>
/// <param name="Shape">When set, what stands where the file should be instead of <paramref name="Bytes"/>: a pipe
/// ("fifo"), a link to /dev/zero ("endless") or a sparse file of over a GiB ("huge").</param>
internal sealed record Damage(string Kind, byte[] Bytes, Expect Expect, int BadPieces, int OtherWarnings, string? Shape = null);

/// <summary>What a start must do with a damaged preference file.</summary>
internal enum Expect
{
    /// <summary>Unreadable: moved aside with one line, defaults used.</summary>
    SetAside,

    /// <summary>Readable in part: read, and copied aside with a line saying what was not read.</summary>
    Copied,

    /// <summary>Either of the two, but never read as if whole without a word.</summary>
    Said,

    /// <summary>Damage no reader can see (a flipped digit): anything but a crash.</summary>
    Unknowable,

    /// <summary>No damage at all in what it holds (only its form differs): read whole, nothing set aside or copied, no word.</summary>
    Whole,
}
