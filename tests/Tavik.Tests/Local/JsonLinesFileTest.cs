using MergeDrop.Engine.Logging;
using Tavik.Local;

namespace Tavik.Tests.Local;

public sealed class JsonLinesFileTest : TavikTest
{
    private static readonly DateTimeOffset Noon = new(2025, 3, 14, 12, 30, 15, 250, TimeSpan.Zero);

    [Fact]
    public void ALineWhoseFieldsFailIsDroppedWholeAndTheNextStartsClean()
    {
        ExpectError("Records could not be written to ");
        var path = Path.Combine(DataDirectory, "records.jsonl");
        var file = new JsonLinesFile(path, Runtime.Time, "Records", new FixedTimeProvider(Noon));

        file.Append(0, static (json, _) =>
        {
            json.WriteStartObject("open");
            json.WriteNumber("bad", double.NaN);
        });
        file.Append(1, static (json, n) => json.WriteNumber("n", n));

        Assert.Single(Lines(LogLevel.Error));
        Assert.Equal(["""{"time":"2025-03-14T12:30:15.250Z","real_time":0,"n":1}"""], File.ReadAllLines(path));
    }
}
