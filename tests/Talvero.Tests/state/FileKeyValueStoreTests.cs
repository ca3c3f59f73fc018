/*
 * Checks the file format and the failure handling of FileKeyValueStore when it saves on the
 * calling thread. Most tests follow one path: open a store, set values, save, then open a second
 * store on the same path to see what the disk really holds. Values live in memory until Save,
 * which writes a temporary file and then renames it over the store file. A file that cannot be
 * read is moved aside, logged, and replaced by an empty store. The captured log is part of what is
 * checked, since Open and Save report trouble there rather than throw.
 */
using System.Text;
using Talvero.Desktop.Store;
using Talvero.Platform;

namespace Talvero.Tests.State;

[Collection("Game")]
public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("talvero-store-").FullName;
    private readonly List<string> _log = new();

    public FileKeyValueStoreTests()
    {
        Log.ToConsole = false;
        // No lock is needed here: no test in this class turns on background writing, so the lines
        // arrive on the test's own thread.
        Log.Listener = _log.Add;
    }

    private string StorePath => Path.Combine(_folder, "store.json");

    public void Dispose()
    {
        Log.Listener = null;
        Log.ToConsole = true;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void EveryTypeReadsBackExactlyAfterReopening()
    {
        var store = FileKeyValueStore.Open(StorePath);
        store.SetInt("i", int.MinValue);
        store.SetFloat("f", 1.234568E+07f);
        // Extreme values are chosen on purpose: the smallest positive float is lost by any
        // rounding, and NaN has no JSON number form, so it needs a spelling of its own in the
        // file.
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("nan", float.NaN);
        store.SetString("s", "Mẫn Nhi \"quoted\"\n{json}");
        store.SetString("empty", "");
        store.Save();

        var again = FileKeyValueStore.Open(StorePath);
        Assert.Equal(int.MinValue, again.GetInt("i", 0));
        Assert.Equal(1.234568E+07f, again.GetFloat("f", 0));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny", 0));
        Assert.True(float.IsNaN(again.GetFloat("nan", 0)));
        Assert.Equal("Mẫn Nhi \"quoted\"\n{json}", again.GetString("s", "?"));
        // Reading "" alone would not be enough; the key must exist, because an empty text is a
        // stored value and not a missing one.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "?"));
    }

    [Fact]
    public void ValuesReachTheFileOnlyWhenSaved()
    {
        var store = FileKeyValueStore.Open(StorePath);
        store.SetInt("a", 1);
        Assert.False(File.Exists(StorePath));

        store.Save();
        // The set and the delete after the save stay in memory, so the reopened store still has
        // "a" and knows nothing of "b".
        store.SetInt("b", 2);
        store.DeleteKey("a");

        var again = FileKeyValueStore.Open(StorePath);
        Assert.Equal(1, again.GetInt("a", 0));
        Assert.False(again.HasKey("b"));
    }

    [Fact]
    public void ATypedReadOfAnotherTypeGivesTheDefault()
    {
        var store = FileKeyValueStore.Open(StorePath);
        store.SetInt("n", 5);
        store.SetString("s", "5");

        // Reads do not convert: the int 5 is not given as a float or as text, and the text "5" is
        // not parsed as an int. The caller's default comes back instead.
        Assert.Equal(9f, store.GetFloat("n", 9f));
        Assert.Equal("d", store.GetString("n", "d"));
        Assert.Equal(9, store.GetInt("s", 9));

        store.SetFloat("n", 1f); // a set of another type replaces the entry
        Assert.Equal(0, store.GetInt("n", 0));
        Assert.Equal(1f, store.GetFloat("n", 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKillDuringASaveLeavesAWholeOldOrNewFile(bool killedBeforeRename)
    {
        var store = FileKeyValueStore.Open(StorePath);
        store.SetString("round", "old");
        store.Save();

        store.SetString("round", "new");
        // The hook runs when the temporary file is complete but has not yet taken the store file's
        // place. Throwing there leaves the disk as a process killed at that moment would.
        store.AfterTempWritten = () =>
        {
            if (killedBeforeRename) throw new ProcessKilled();
        };
        if (killedBeforeRename)
        {
            // This exception leaves Save, unlike the disk error in
            // AFailedSaveKeepsTheOldFileAndTheValues, which Save only logs.
            Assert.Throws<ProcessKilled>(store.Save);
            Assert.True(File.Exists(store.TempPath));
        }
        else
        {
            store.Save();
        }

        // Opening after the kill counts as a normal start: the leftover temporary file is deleted,
        // nothing is moved aside, and nothing is logged. In the killed case the complete temporary
        // file is not used, so "old" is read.
        var next = FileKeyValueStore.Open(StorePath);
        Assert.Equal(killedBeforeRename ? "old" : "new", next.GetString("round", "?"));
        Assert.Null(next.MovedAsidePath);
        Assert.False(File.Exists(next.TempPath));
        Assert.Empty(_log);
    }

    [Fact]
    public void AHalfWrittenTemporaryFileIsIgnored()
    {
        var store = FileKeyValueStore.Open(StorePath);
        store.SetInt("chips", 7);
        store.Save();
        // The file is cut off in the middle of the JSON, next to a whole store file that must win.
        File.WriteAllText(StorePath + ".tmp", "{\"format\":\"talvero-st");

        var next = FileKeyValueStore.Open(StorePath);

        Assert.Equal(7, next.GetInt("chips", 0));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    /// <summary>
    /// Each row has a label, shown when the test fails, and the exact bytes of the store file.
    /// Every row must end the same way, whether the bytes are no JSON, JSON of the wrong shape, or
    /// a valid shape with a value the store does not take. For example, 4294967296 is a good JSON
    /// number but does not fit an int.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "garbage", Encoding.ASCII.GetBytes("\u0001\u0002 not a store at all") },
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":\"talvero-store\",\"version\":1,\"entries\":[{\"name\":\"a\",\"type\":\"int\",\"va") },
        { "an int that is text", Encoding.UTF8.GetBytes("{\"format\":\"talvero-store\",\"version\":1,\"entries\":[{\"name\":\"a\",\"type\":\"int\",\"value\":\"5\"}]}") },
        { "an int out of range", Encoding.UTF8.GetBytes("{\"format\":\"talvero-store\",\"version\":1,\"entries\":[{\"name\":\"a\",\"type\":\"int\",\"value\":4294967296}]}") },
        { "a float that is not a number", Encoding.UTF8.GetBytes("{\"format\":\"talvero-store\",\"version\":1,\"entries\":[{\"name\":\"a\",\"type\":\"float\",\"value\":\"lots\"}]}") },
        { "an unknown type", Encoding.UTF8.GetBytes("{\"format\":\"talvero-store\",\"version\":1,\"entries\":[{\"name\":\"a\",\"type\":\"bool\",\"value\":true}]}") },
        { "a name twice", Encoding.UTF8.GetBytes("{\"format\":\"talvero-store\",\"version\":1,\"entries\":[{\"name\":\"a\",\"type\":\"int\",\"value\":1},{\"name\":\"a\",\"type\":\"int\",\"value\":2}]}") },
        { "a null entry", Encoding.UTF8.GetBytes("{\"format\":\"talvero-store\",\"version\":1,\"entries\":[null]}") },
        { "another format", Encoding.UTF8.GetBytes("{\"format\":\"other\",\"version\":1,\"entries\":[]}") },
        { "a later version", Encoding.UTF8.GetBytes("{\"format\":\"talvero-store\",\"version\":2,\"entries\":[]}") },
        { "JSON null", Encoding.UTF8.GetBytes("null") },
        { "broken UTF-8", new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' } },
        // The reader throws on these in other ways than on bad JSON: every one still means unreadable.
        { "a lone high surrogate escape", Entry("\\ud800") },
        { "a lone low surrogate escape", Entry("x\\udc00y") },
        { "a surrogate pair reversed", Entry("\\udc00\\ud800") },
        { "a surrogate escape in a name", Encoding.UTF8.GetBytes("{\"format\":\"talvero-store\",\"version\":1,\"entries\":[{\"name\":\"\\ud800\",\"type\":\"int\",\"value\":1}]}") },
        { "a surrogate escape in the format", Encoding.UTF8.GetBytes("{\"format\":\"\\udbff\",\"version\":1,\"entries\":[]}") },
        { "nesting deeper than the reader goes", Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000)) },
    };

    // A store file with one string entry "a" whose value is the given JSON string text.
    private static byte[] Entry(string jsonText) =>
        Encoding.UTF8.GetBytes("{\"format\":\"talvero-store\",\"version\":1,\"entries\":[{\"name\":\"a\",\"type\":\"string\",\"value\":\"" + jsonText + "\"}]}");

    [Fact]
    public void ALoneSurrogateInTheFileCostsOneLineAndTheGameStartsFromItsDefaults()
    {
        // The doubled backslash puts the six characters of a JSON escape in the file. The bytes
        // are therefore plain ASCII, and the trouble appears only when the escape is decoded into
        // half a character.
        File.WriteAllBytes(StorePath, Entry("\\ud800"));

        var store = FileKeyValueStore.Open(StorePath);

        Assert.Single(_log);
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal("default", store.GetString("a", "default"));
        store.SetString("a", "fresh");
        store.Save();
        Assert.Equal("fresh", FileKeyValueStore.Open(StorePath).GetString("a", "?"));
        // Still one line after the reopening above: the newly saved file was read without
        // complaint.
        Assert.Single(_log);
    }

    // Built here rather than in attributes: attribute strings are stored as UTF-8 and would lose the broken halves.
    private static readonly Dictionary<string, string> BrokenTexts = new()
    {
        ["a lone high half"] = "\ud800",
        ["a lone low half"] = "\udc00",
        ["a high half at the end"] = "round\ud800",
        ["a pair reversed"] = "\udc00\ud800",
    };

    [Theory]
    [InlineData("a lone high half")]
    [InlineData("a lone low half")]
    [InlineData("a high half at the end")]
    [InlineData("a pair reversed")]
    public void ATextThatCannotBeWrittenIsRefusedAndTheFileStaysReadable(string what)
    {
        // The theory passes only a label, and the broken text itself is looked up here.
        var broken = BrokenTexts[what];
        var store = FileKeyValueStore.Open(StorePath);
        store.SetString("s", "kept");
        store.SetString("pair", "\ud83c\udccf"); // a whole pair is fine

        // A refused set changes nothing, so "s" keeps its earlier value. The next line tries the
        // same text as a key, which has to be refused as well, because one bad name would make the
        // whole file unreadable at the next start.
        store.SetString("s", broken);
        store.SetString(broken, "x");
        store.Save();

        // One line for the refused value and one for the refused key.
        Assert.Equal(2, _log.Count(line => line.Contains("refused")));
        Assert.Equal("kept", store.GetString("s", "?"));
        var again = FileKeyValueStore.Open(StorePath);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal("kept", again.GetString("s", "?"));
        Assert.Equal("\ud83c\udccf", again.GetString("pair", "?"));
        Assert.False(again.HasKey(broken));
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string what, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);

        var store = FileKeyValueStore.Open(StorePath);

        Assert.False(store.HasKey("a"), what);
        Assert.NotNull(store.MovedAsidePath);
        // The file is moved and not rewritten, so its content is kept byte for byte for whoever
        // wants to rescue it.
        Assert.Equal(content, File.ReadAllBytes(store.MovedAsidePath!));
        Assert.False(File.Exists(StorePath));
        Assert.Contains(_log, line => line.Contains("could not be read") && line.Contains(store.MovedAsidePath!));

        // Saving afterwards writes a new file and leaves the old one where it was put.
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, FileKeyValueStore.Open(StorePath).GetInt("fresh", 0));
        Assert.Equal(content, File.ReadAllBytes(store.MovedAsidePath!));
    }

    [Fact]
    public void AnOversizedFileIsMovedAsideUnread()
    {
        // The limit is static and shared by every store in the process, so it is put back in the
        // finally block; left at 64 bytes, it would make later tests lose their files.
        var cap = FileKeyValueStore.MaxFileBytes;
        FileKeyValueStore.MaxFileBytes = 64;
        try
        {
            var store = FileKeyValueStore.Open(StorePath);
            for (int i = 0; i < 10; i++) store.SetInt($"n{i}", i);
            // The limit applies on opening: this save still writes the ten entries, which take
            // more than 64 bytes.
            store.Save();

            var again = FileKeyValueStore.Open(StorePath);

            Assert.False(again.HasKey("n0"));
            Assert.NotNull(again.MovedAsidePath);
        }
        finally
        {
            FileKeyValueStore.MaxFileBytes = cap;
        }
    }

    [Fact]
    public void TwoUnreadableFilesInARowAreBothKept()
    {
        File.WriteAllText(StorePath, "first");
        var first = FileKeyValueStore.Open(StorePath).MovedAsidePath;
        File.WriteAllText(StorePath, "second");
        // The second file is set aside moments after the first, so its new name has to differ even
        // then, or the first one would be overwritten.
        var second = FileKeyValueStore.Open(StorePath).MovedAsidePath;

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
    }

    [Fact]
    public void AFailedSaveKeepsTheOldFileAndTheValues()
    {
        var store = FileKeyValueStore.Open(StorePath);
        store.SetInt("a", 1);
        store.Save();
        // A folder where the temporary file should go makes the write fail.
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("a", 2);

        // The failed save does not throw. It leaves 1 in the file and 2 in memory, as the checks
        // below show.
        store.Save();

        Assert.Contains(_log, line => line.Contains("could not save"));
        Directory.Delete(store.TempPath);
        Assert.Equal(1, FileKeyValueStore.Open(StorePath).GetInt("a", 0));
        Assert.Equal(2, store.GetInt("a", 0));
        // No value is set in between, so the retry must still write what the failed save could
        // not.
        store.Save();
        Assert.Equal(2, FileKeyValueStore.Open(StorePath).GetInt("a", 0));
    }

    [Fact]
    public void TheFolderIsFlushedWhenItCanBeAndAFolderThatCannotBeIsNoFailureOfTheSave()
    {
        Assert.True(FolderFlush.Flush(_folder));
        // Flushing a folder that does not exist gives false instead of an exception. Whether this
        // call logs a line is not checked, because an earlier failure in the same process may
        // already have used up the single report.
        Assert.False(FolderFlush.Flush(Path.Combine(_folder, "gone")));
        // Only its first failure in a process is reported: a file system that cannot flush folders would say so at every save.
        _log.Clear();
        Assert.False(FolderFlush.Flush(Path.Combine(_folder, "gone")));
        Assert.Empty(_log);
    }

    /// <summary>
    /// Derives straight from Exception, so that code which handles only disk errors does not catch
    /// it.
    /// </summary>
    private sealed class ProcessKilled : Exception
    {
    }
}
