using MergeDrop.Server.Api;
using MergeDrop.Server.Storage;
using MergeDrop.Server.Tests.Support;
using MergeDrop.Server.Verification;

namespace MergeDrop.Server.Tests.Verification;

/// <summary>
/// Replays damaged inside their blocks with the checksums made again, as a hostile sender would: the intake refuses
/// them or the worker decides them within its budget; nothing is thrown past either.
/// </summary>
public sealed class DamagedSubmissionTest
{
    [Fact]
    public void ReworkedRecordsAreRefusedOrDecidedWithinTheBudget()
    {
        var records = ReplayEdit.Records(BotReplays.First.Replay);
        var verifier = new SubmissionVerifier(new ReplayBudget(TimeSpan.FromMinutes(10), TimeSpan.FromSeconds(5)), TimeProvider.System, MergeDrop.Game.Replays.RecordingPlatform.Current);
        var random = new Random(30);
        var (refused, decided) = (0, 0);
        for (var i = 0; i < 200; i++)
        {
            var file = ReplayEdit.File(Damage(records, random), System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(BotReplays.First.Replay.AsSpan(4)));
            var (day, refusal) = ReplayIntake.Check(file);
            if (refusal is not null)
            {
                refused++;
                continue;
            }

            var outcome = verifier.Decide(new ClaimedSubmission("fuzz", BotReplays.First.Score, file, day, 1), CancellationToken.None);
            Assert.Contains(outcome.State, (string[])[SubmissionState.Verified, SubmissionState.Rejected]);
            decided++;
        }

        // Both paths were taken: most damage is caught by the reader, some gets as far as a playback.
        Assert.True(refused > 0 && decided > 0, $"{refused} refused, {decided} decided");
    }

    private static byte[] Damage(byte[] records, Random random)
    {
        var copy = new List<byte>(records);

        // Past the header and the first run's start (the data files), where the frames and marks are.
        var from = Math.Min(copy.Count - 1, 200 + random.Next(copy.Count - 200));
        switch (random.Next(5))
        {
            case 0:
                copy[from] = (byte)random.Next(256);
                break;
            case 1:
                copy.RemoveRange(from, Math.Min(copy.Count - from, 1 + random.Next(64)));
                break;
            case 2:
                copy.InsertRange(from, Enumerable.Range(0, 1 + random.Next(16)).Select(_ => (byte)random.Next(256)));
                break;
            case 3:
                // A run of unchanged frames as long as a varint can say.
                copy.InsertRange(from, [0x02, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F]);
                break;
            default:
                copy.InsertRange(from, copy.GetRange(random.Next(copy.Count / 2), 1 + random.Next(200)));
                break;
        }

        return [.. copy];
    }
}
