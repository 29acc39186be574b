using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Storage;
using MergeDrop.TestSupport;

namespace MergeDrop.Engine.Tests.Storage;

public sealed class PreferenceStoreTest : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mergedrop-prefs", Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink capture = new();
    private readonly Log log = new();

    public PreferenceStoreTest()
    {
        Directory.CreateDirectory(dir);
        log.AddSink(capture);
    }

    // Nested deeper than any reader goes.
    private const string Deep = "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]";

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void ValuesOfEveryKindSurviveASaveAndReload()
    {
        var store = new PreferenceStore(PrefsPath, log);
        store.SetInt("score", 42);
        store.SetFloat("x", -1.5f);
        store.SetFloat("nan", float.NaN);
        store.SetString("circle0", "{\"level\":3}");
        store.SetString("gone", "soon");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = new PreferenceStore(PrefsPath, log);
        Assert.Equal(42, again.GetInt("score"));
        Assert.Equal(-1.5f, again.GetFloat("x"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal("{\"level\":3}", again.GetString("circle0"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("absent", 7));
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void SettingAKeyOfAnotherKindReplacesIt()
    {
        var store = new PreferenceStore(PrefsPath, log);
        store.SetInt("k", 1);
        store.SetString("k", "text");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("text", store.GetString("k"));
    }

    [Fact]
    public void SaveLeavesNoTemporaryFileAndALeftoverOneIsIgnored()
    {
        var store = new PreferenceStore(PrefsPath, log);
        store.SetInt("a", 1);
        store.Save();
        Assert.False(File.Exists(AtomicFile.TempPathOf(PrefsPath)));

        // A save killed half-way leaves a torn temporary file next to the intact old one.
        File.WriteAllText(AtomicFile.TempPathOf(PrefsPath), "{\"int\":{\"a\":");
        var again = new PreferenceStore(PrefsPath, log);
        Assert.Equal(1, again.GetInt("a"));
        Assert.False(File.Exists(AtomicFile.TempPathOf(PrefsPath)));
    }

    [Theory]
    [InlineData("{\"int\":{\"a\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"a\":\"text\"}}")]
    [InlineData("{\"int\":5}")]
    [InlineData("{\"string\":{\"s\":3}}")]
    [InlineData("{\"float\":{\"f\":\"abc\"}}")]
    [InlineData("{\"int\":{\"a\":1,\"a\":2}}")] // a key given twice
    [InlineData("{\"int\":{\"a\":1},\"int\":{\"b\":2}}")]
    [InlineData("{\"int\":{\"a\":1e400}}")]
    [InlineData("{\"int\":{\"a\":99999999999}}")]
    [InlineData("{\"string\":{\"s\":" + Deep + "}}")]
    [InlineData("\"just a string\"")]
    [InlineData("")]
    public void DamagedFileIsSetAsideReportedOnceAndDefaultsUsed(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var store = new PreferenceStore(PrefsPath, log);

        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(PrefsPath));
        var aside = Directory.GetFiles(dir, "prefs.json.bad-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("damaged", line.Message);

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(PrefsPath, log).GetInt("fresh"));
    }

    /// <summary>A pipe, an endless device, a file too large to be a store: set aside at once with one line, never read.</summary>
    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("endless", "not a regular file")]
    [InlineData("huge", "larger than 4 MiB")]
    public void WhatIsNoStoreFileIsSetAsideUnreadAndDefaultsUsed(string kind, string words)
    {
        if (!DamagedFiles.Make(PrefsPath, kind))
        {
            return;
        }

        var store = new PreferenceStore(PrefsPath, log);

        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(PrefsPath) || Directory.Exists(PrefsPath));
        Assert.Single(Directory.GetFileSystemEntries(dir, "prefs.json.bad-*"));
        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(words, line.Message);
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(PrefsPath, log).GetInt("fresh"));
    }

    public static TheoryData<string> Marks => ["utf-8", "utf-16LE", "utf-16BE", "utf-32LE"];

    [Theory]
    [MemberData(nameof(Marks))]
    public void FileWithAByteOrderMarkIsReadAsIs(string encodingName)
    {
        // As a text editor saves it: the mark, then the document in that encoding.
        var encoding = System.Text.Encoding.GetEncoding(encodingName);
        File.WriteAllBytes(PrefsPath, [.. encoding.GetPreamble(), .. encoding.GetBytes("{\"int\":{\"score\":42},\"string\":{\"name\":\"Çé\"}}")]);

        var store = new PreferenceStore(PrefsPath, log);

        Assert.Equal(42, store.GetInt("score"));
        Assert.Equal("Çé", store.GetString("name"));
        Assert.Empty(capture.Entries);
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.bad-*"));
    }

    [Fact]
    public void BytesThatAreNoTextInTheirEncodingAreDamage()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']);

        var store = new PreferenceStore(PrefsPath, log);

        Assert.False(store.HasKey("a"));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.bad-*"));
        Assert.Single(capture.Entries);
    }

    [Fact]
    public void FolderThatTakesNoWriteIsFoundOutAndSaidOnceAndTheSavesAfterSayNothingMore()
    {
        var problems = new StringWriter();
        var store = new PreferenceStore(PrefsPath, log, problems);
        Assert.True(store.CheckWritable());
        Assert.Empty(Directory.GetFiles(dir));

        // Where the temporary file must go stands a folder: no write can happen, not even as the superuser.
        Directory.CreateDirectory(AtomicFile.TempPathOf(PrefsPath));
        Assert.False(store.CheckWritable());
        store.SetInt("a", 1);
        Assert.False(store.Save());
        Assert.False(store.Save());
        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Preferences (settings and the saved board) could not be saved to {PrefsPath}", line.Message, StringComparison.Ordinal);
        Assert.Equal("MergeDrop: " + line.Message, problems.ToString().Trim());
    }

    [Fact]
    public void UnwritableFolderReportsTheFailureOnceAndNeverThrows()
    {
        var blocker = Path.Combine(dir, "blocked");
        File.WriteAllText(blocker, "a file where a folder should be");
        var store = new PreferenceStore(Path.Combine(blocker, "prefs.json"), log);
        store.SetInt("a", 1);
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Single(capture.Entries);
    }

    [Fact]
    public void FailedSavesAreSaidOnceKeptInMemoryAndTheFirstSaveThatWorksAgainIsSaid()
    {
        var problems = new StringWriter();
        var store = new PreferenceStore(PrefsPath, log, problems);
        store.SetInt("a", 1);
        Assert.True(store.Save());

        // The temporary file's name taken by a folder: every save fails before it touches the real file.
        var temp = AtomicFile.TempPathOf(PrefsPath);
        Directory.CreateDirectory(temp);
        store.SetInt("a", 2);
        Assert.False(store.Save());
        store.SetInt("a", 3);
        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.Equal(1, new PreferenceStore(PrefsPath, new Log()).GetInt("a"));

        Directory.Delete(temp);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(3, new PreferenceStore(PrefsPath, new Log()).GetInt("a"));

        Assert.Collection(
            capture.Entries,
            e => Assert.Equal((LogLevel.Error, true), (e.Level, e.Message.StartsWith($"Preferences could not be saved to {PrefsPath} (", StringComparison.Ordinal))),
            e => Assert.Equal((LogLevel.Info, $"Preferences saved to {PrefsPath} again."), (e.Level, e.Message)));
        var said = problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, said.Length);
        Assert.All(said, line => Assert.StartsWith("MergeDrop: Preferences ", line, StringComparison.Ordinal));
    }

    [FullDiskFact]
    public void ASaveOnAFullDiskLeavesTheOldFileWholeAndNoTemporaryFile()
    {
        var store = new PreferenceStore(PrefsPath, log);
        store.SetInt("a", 1);
        Assert.True(store.Save());

        // Every write to the temporary file fails as on a full disk.
        File.CreateSymbolicLink(AtomicFile.TempPathOf(PrefsPath), "/dev/full");
        store.SetInt("a", 2);
        Assert.False(store.Save());

        Assert.False(File.Exists(AtomicFile.TempPathOf(PrefsPath)));
        Assert.Equal(1, new PreferenceStore(PrefsPath, new Log()).GetInt("a"));
        Assert.True(store.Save());
        Assert.Equal(2, new PreferenceStore(PrefsPath, new Log()).GetInt("a"));
    }

    [Theory]
    [InlineData("{\"int\":{\"a\":1},\"float\":{},\"strinG\":{\"circle1\":\"x\"}}", "the section 'strinG' is unknown")]
    [InlineData("{\"int\":{\"a\":1},\"Int\":{\"b\":2},\"extra\":[1]}", "the sections 'Int', 'extra' are unknown")]
    public void AFileWithSectionsItCannotTakeIsReadForTheRestAndCopiedAsideWithOneLine(string content, string notRead)
    {
        File.WriteAllText(PrefsPath, content);
        var store = new PreferenceStore(PrefsPath, log);

        Assert.Equal(1, store.GetInt("a"));
        Assert.False(store.HasKey("circle1") || store.HasKey("b"));
        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith($"Preferences file {PrefsPath} was not read whole ({notRead}); a copy of it as read is kept at {PrefsPath}.bad-", line.Message, StringComparison.Ordinal);

        // The save that replaces the file leaves the copy as it was read.
        store.SetInt("a", 2);
        Assert.True(store.Save());
        var copy = Assert.Single(Directory.GetFiles(dir, "prefs.json.bad-*"));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Equal(2, new PreferenceStore(PrefsPath, new Log()).GetInt("a"));
    }

    [Fact]
    public void APartThatTheReaderOfAValueCannotTakeIsCopiedOnceEvenAfterASave()
    {
        File.WriteAllText(PrefsPath, "{\"int\":{\"total\":3},\"string\":{\"p1\":\"ok\"}}");
        var store = new PreferenceStore(PrefsPath, log);
        store.SetInt("total", 1);
        Assert.True(store.Save());

        store.KeepCopy("p2 and p3 are missing");
        store.KeepCopy("the held piece");

        var copy = Assert.Single(Directory.GetFiles(dir, "prefs.json.bad-*"));
        Assert.Equal("{\"int\":{\"total\":3},\"string\":{\"p1\":\"ok\"}}", File.ReadAllText(copy));
        Assert.Equal(
            [$"Preferences file {PrefsPath} was not read whole (p2 and p3 are missing); a copy of it as read is kept at {copy}.", $"Preferences file {PrefsPath} was not read whole (the held piece); a copy of it as read is kept at {copy}."],
            capture.Entries.Select(e => e.Message));
    }
}
