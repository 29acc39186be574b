using System.Buffers.Binary;
using MergeDrop.Game.Replays;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Replays;

/// <summary>A replay file that is not whole, not ours or not of this format is refused with a reason, never played.</summary>
public sealed class DamagedReplayTest
{
    private static readonly Lazy<byte[]> Recorded = new(RecordShortPlay);

    public static TheoryData<string, string> Damages => new()
    {
        { "byte flipped", "fails its checksum" },
        { "cut short", "ends inside a block" },
        { "other version", "format version 9" },
        { "not a replay", "not a MergeDrop replay" },
        { "empty", "not a MergeDrop replay" },
        { "block longer than the file", "ends inside a block" },
        { "unknown record", "unknown kind" },
        { "a day and more of frames", "more than" },
        { "frames before the run", "outside a run" },
        { "mark stamped at another frame", "stamped frame" },
        { "a file outside the data files", "a data file '../prefs.json' that a run does not read" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsRefusedSayingWhy(string damage, string reason)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(Damaged(damage)));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>A pipe or /dev/zero given as the replay is refused at once, never opened.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("endless")]
    [InlineData("directory")]
    public void WhatIsNoReplayFileIsRefusedUnread(string kind)
    {
        var path = Path.Combine(Path.GetTempPath(), "mergedrop-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (!MergeDrop.TestSupport.DamagedFiles.Make(path, kind))
            {
                return;
            }

            var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(path));

            Assert.StartsWith("the replay cannot be read (the ", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path);
            }
            else
            {
                File.Delete(path);
            }
        }
    }

    [Fact]
    public void TheVerifierRefusesADamagedFileAndPlaysNothing()
    {
        var verdict = ReplayVerifier.Verify(Damaged("byte flipped"));
        Assert.True(verdict.Refused);
        Assert.False(verdict.Reproduced);
        Assert.Equal(0, verdict.Frames);
        Assert.Contains("damaged", verdict.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void AnyByteChangedAnywhereIsRefusedAndNothingElseIsThrown()
    {
        var file = Recorded.Value;
        for (var at = 0; at < file.Length; at += Math.Max(1, file.Length / 300))
        {
            var copy = (byte[])file.Clone();
            copy[at] ^= 0x24;
            try
            {
                ReplayReader.Read(copy);
                Assert.Fail($"a change at byte {at} was read as a replay");
            }
            catch (ReplayFormatException)
            {
            }
        }
    }

    [Fact]
    public void AReplayWhoseRunBeganOtherwiseSaysItDidNotComeOutAsRecorded()
    {
        // The same file with the run's seed one higher: the pieces differ, so the play does too.
        var file = (byte[])Recorded.Value.Clone();
        var blocks = Blocks(file);
        var session = blocks[1];
        Assert.Equal(ReplayRecords.Session, file[session.Start]);
        file[session.Start + 1] += 2;
        Reseal(file, session);

        var verdict = ReplayVerifier.Verify(file);
        Assert.False(verdict.Refused);
        Assert.False(verdict.Reproduced);
        Assert.NotNull(verdict.Reason);
    }

    [Theory]
    [InlineData("Nowhere", "", "opens on the scene 'Nowhere'")]
    [InlineData("GamePlay", "fill=lots", "--ad-network LIST")]
    public void AReplayWhoseRunCannotBeBegunSaysWhyAndPlaysNothing(string scene, string adNetwork, string reason)
    {
        var encoder = new ReplayEncoder();
        encoder.Session(new SessionStart(1, 1, false, scene, true, adNetwork, false, null, new DateOnly(2027, 1, 4), []));
        var file = Sealed(Header(), encoder.Buffer.Span(0).ToArray(), [ReplayRecords.Frame, 0]);

        var verdict = ReplayVerifier.Verify(file);

        Assert.False(verdict.Refused);
        Assert.False(verdict.Reproduced);
        Assert.Equal(0, verdict.Frames);
        Assert.Contains(reason, verdict.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileOfTheFirstFormatIsReadAsARunWithoutTheLeaderboardAndTheCurrentOneKeepsIt()
    {
        var encoder = new ReplayEncoder();
        encoder.Session(new SessionStart(1, 1, false, "GamePlay", true, string.Empty, false, null, new DateOnly(2027, 1, 4), [], Leaderboard: true));
        var session = encoder.Buffer.Span(0).ToArray();

        // The first format's run start ends where the flag begins.
        var first = ReplayReader.Read(SealedAs(ReplayRecords.FirstFormatVersion, Header(), session[..^1], [ReplayRecords.Frame, 0]));
        var current = ReplayReader.Read(Sealed(Header(), session, [ReplayRecords.Frame, 0]));

        Assert.Equal(ReplayRecords.FirstFormatVersion, first.FormatVersion);
        Assert.False(first.Sessions[0].Start.Leaderboard);
        Assert.Equal(ReplayRecords.FormatVersion, current.FormatVersion);
        Assert.True(current.Sessions[0].Start.Leaderboard);
        Assert.Equal(current.Sessions[0].Steps.Count, first.Sessions[0].Steps.Count);
    }

    private static byte[] Damaged(string damage)
    {
        var file = Recorded.Value;
        return damage switch
        {
            "byte flipped" => Flip(file, file.Length / 2),
            "cut short" => file[..^3],
            "other version" => Version(file, 9),
            "not a replay" => "{\"not\":\"a replay\"}"u8.ToArray(),
            "empty" => [],
            "block longer than the file" => File6([0xFF, 0xFF, 0x03, 1, 2, 3]),
            "unknown record" => Sealed(Header(), SessionRecord(), [0x7E]),
            "a day and more of frames" => Sealed(Header(), SessionRecord(), [ReplayRecords.Frame, 0], Idle(ReplayRecords.MaxFrames)),
            "frames before the run" => Sealed(Header(), [ReplayRecords.Frame, 0]),
            "mark stamped at another frame" => Sealed(Header(), SessionRecord(), [ReplayRecords.Frame, 0, ReplayRecords.SessionEnd, 7, 0]),
            "a file outside the data files" => Sealed(Header(), SessionRecord([("../prefs.json", "{}")])),
            _ => throw new ArgumentException(damage),
        };
    }

    private static byte[] RecordShortPlay()
    {
        using var run = RecordedRun.Start(seed: 5);
        Assert.True(run.UntilHeldReady());
        run.DropAt(0.5f);
        run.Frames(120);
        run.Host.Suspend(1);
        run.Frames(10);
        var path = run.Recorder.CurrentPath!;
        run.Close();
        return File.ReadAllBytes(path);
    }

    private static byte[] Flip(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= 0x01;
        return copy;
    }

    private static byte[] Version(byte[] file, ushort version)
    {
        var copy = (byte[])file.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(4), version);
        return copy;
    }

    private static byte[] File6(byte[] rest, ushort version = ReplayRecords.FormatVersion) => [.. "MDRP"u8, (byte)version, (byte)(version >> 8), .. rest];

    private static byte[] Header()
    {
        var buffer = new ReplayBuffer();
        ReplayEncoder.Header(buffer, new ReplayHeader("v", "p", PlayMode.Endless, 1, DateTimeOffset.UnixEpoch));
        return buffer.Span(0).ToArray();
    }

    private static byte[] SessionRecord(IReadOnlyList<(string, string)>? files = null)
    {
        var encoder = new ReplayEncoder();
        encoder.Session(new SessionStart(1, 1, false, "GamePlay", true, string.Empty, false, null, new DateOnly(2027, 1, 4), files ?? []));
        return encoder.Buffer.Span(0).ToArray();
    }

    private static byte[] Idle(long frames)
    {
        var buffer = new ReplayBuffer();
        buffer.Byte(ReplayRecords.Idle);
        buffer.Unsigned((ulong)frames);
        return buffer.Span(0).ToArray();
    }

    /// <summary>A file of one block holding the records given, its checksum right.</summary>
    private static byte[] Sealed(params byte[][] records) => SealedAs(ReplayRecords.FormatVersion, records);

    private static byte[] SealedAs(ushort version, params byte[][] records)
    {
        var payload = records.SelectMany(r => r).ToArray();
        var block = new ReplayBuffer();
        block.Unsigned((ulong)payload.Length);
        block.Bytes(payload);
        Span<byte> sum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(sum, ReplayRecords.Checksum(payload));
        block.Bytes(sum);
        return File6(block.Span(0).ToArray(), version);
    }

    private static List<(int Start, int Length)> Blocks(byte[] file)
    {
        var blocks = new List<(int, int)>();
        var at = 6;
        while (at < file.Length)
        {
            ulong length = 0;
            var shift = 0;
            byte b;
            do
            {
                b = file[at++];
                length |= (ulong)(b & 0x7F) << shift;
                shift += 7;
            }
            while (b >= 0x80);
            blocks.Add((at, (int)length));
            at += (int)length + 4;
        }

        return blocks;
    }

    private static void Reseal(byte[] file, (int Start, int Length) block) =>
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(block.Start + block.Length), ReplayRecords.Checksum(file.AsSpan(block.Start, block.Length)));
}
