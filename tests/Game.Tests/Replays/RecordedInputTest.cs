using System.Numerics;
using System.Reflection;
using MergeDrop.Engine.Input;
using MergeDrop.Game.Replays;

namespace MergeDrop.Game.Tests.Replays;

/// <summary>Whatever an input source can report for a frame comes back the same from its replay, so nothing that reaches the game goes unrecorded.</summary>
public sealed class RecordedInputTest
{
    private const BindingFlags Everything = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    [Fact]
    public void EveryPartOfAFramesInputComesBackFromTheReplay()
    {
        var given = new InputFrame();
        Fill(given);
        var path = Path.Combine(Path.GetTempPath(), "mergedrop-tests", Guid.NewGuid().ToString("N") + ".mdr");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            var encoder = new ReplayEncoder();
            encoder.Session(new SessionStart(1, 1, false, "GamePlay", true, string.Empty, false, null, new DateOnly(2027, 1, 4), []));
            encoder.Frame(1f / 60f, given);
            encoder.EndIdle();
            using (var file = ReplayFile.Create(path, new ReplayHeader("v", "p", PlayMode.Endless, 1, DateTimeOffset.UnixEpoch)))
            {
                file.Append(encoder.Buffer.Span(0));
            }

            var replay = ReplayReader.Read(path);
            var input = new ReplayInput(replay.KeyChanges, replay.PadChanges);
            input.Set(replay.Sessions[0].Steps[0]);
            var back = new InputFrame();
            input.Poll(1, back);

            foreach (var property in typeof(InputFrame).GetProperties(Everything).Where(p => p.CanWrite))
            {
                Assert.Equal(property.GetValue(given), property.GetValue(back));
            }

            foreach (var field in typeof(InputFrame).GetFields(Everything).Where(f => f.FieldType == typeof(bool[])))
            {
                Assert.Equal((bool[])field.GetValue(given)!, (bool[])field.GetValue(back)!);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Every settable part of the frame away from its resting value: a new one that is not recorded then differs.</summary>
    private static void Fill(InputFrame frame)
    {
        foreach (var property in typeof(InputFrame).GetProperties(Everything).Where(p => p.CanWrite))
        {
            object value = property.PropertyType switch
            {
                var t when t == typeof(bool) => true,
                var t when t == typeof(float) => 0.625f,
                var t when t == typeof(Vector2) => new Vector2(123.5f, 987.25f),
                var t => throw new InvalidOperationException($"InputFrame.{property.Name} is a {t.Name}: teach the replay to record it, then this test to fill it"),
            };
            property.SetValue(frame, value);
        }

        // Properties' own fields are filled through the properties.
        foreach (var field in typeof(InputFrame).GetFields(Everything).Where(f => !f.IsStatic && !f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)))
        {
            if (field.FieldType != typeof(bool[]))
            {
                throw new InvalidOperationException($"InputFrame.{field.Name} is a {field.FieldType.Name}: teach the replay to record it, then this test to fill it");
            }

            var flags = (bool[])field.GetValue(frame)!;
            for (var i = 1; i < flags.Length; i += 3)
            {
                flags[i] = true;
            }
        }
    }
}
