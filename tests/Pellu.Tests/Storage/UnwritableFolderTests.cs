/*
 * Checks what the storage classes do once a data folder is known to be unwritable. DataFolderCheck
 * holds that knowledge: a folder is marked, or found bad by Problem, and the store, settings,
 * score book, replay shelf and record book built on it afterwards must read as usual but write
 * nothing. One test marks a folder that already holds a save, one puts a plain file where the
 * folder should be, and a theory maps exceptions to the words shown to the player.
 */
using Pellu.Desktop.Record;
using Pellu.Desktop.Replays;
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Replays;

namespace Pellu.Tests.Storage;

/// <summary>
/// A data folder that cannot be made or written: one line at start that says which, why and what
/// the game does, and after it nothing that claims a save, nothing written and nothing lost.
/// </summary>
public class UnwritableFolderTests
{
    private readonly MemoryLog log = new();

    [Fact]
    public void A_folder_the_game_cannot_write_keeps_the_save_in_it_read_and_untouched()
    {
        using var temp = new TempFolder();
        string folder = temp["data"];
        new FileKeyValueStore(folder, log).SetInt("RESULTGAMEA6", 420);
        File.WriteAllText(Path.Combine(folder, JsonAppSettings.FileName), """{ "leaderboardName": "Mio" }""");
        // The bytes are taken before the folder is marked, so the comparison at the end catches
        // even a rewrite with equal values.
        byte[] saved = File.ReadAllBytes(Path.Combine(folder, FileKeyValueStore.DefaultFileName));
        // Drops whatever the seeding logged, so that the empty log asserted below speaks only of
        // the marked folder.
        log.Lines.Clear();

        // As the start-up check leaves a folder it could not write in (a read-only disk, as root too).
        DataFolderCheck.MarkUnwritable(folder);
        var store = new FileKeyValueStore(folder, log);
        var settings = new JsonAppSettings(folder, log);
        var book = new ScoreBook(folder, log);
        var shelf = new ReplayShelf(folder, log);
        var record = new RecordBook(folder, log);

        Assert.Equal(420, store.GetInt("RESULTGAMEA6", 0));
        Assert.Equal("Mio", settings.GetString("leaderboardName", ""));
        // The new value lives in memory only: the store answers 500 below while the file keeps the
        // bytes that hold 420.
        store.SetInt("RESULTGAMEA6", 500);
        store.SetInt("PLAYCOUNT", 2);
        Assert.False(book.Record("CgkIpelluGameA0001", 500, new DateTime(2026, 12, 26, 3, 0, 0)));
        Assert.False(settings.Save(new Dictionary<string, string> { ["windowWidth"] = "900" }));
        Assert.False(record.Add(0, ReplayMode.GameA, 3));
        shelf.Keep(new Replay
        {
            Variant = 0, Mode = ReplayMode.GameA, FrameCount = 600, FinalScore = 3,
            Edges = [new(0, HandheldControl.GameA, false, EdgeSource.Key)],
        });

        Assert.Empty(log.Lines); // the start-up line said it all
        Assert.Equal(500, store.GetInt("RESULTGAMEA6", 0)); // this run goes on with it
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(folder, FileKeyValueStore.DefaultFileName)));
        Assert.Equal(["save.json", "settings.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_file_where_the_folder_should_be_is_one_line_that_names_it_and_says_the_game_plays_on()
    {
        using var temp = new TempFolder();
        string notAFolder = temp["data"];
        File.WriteAllText(notAFolder, "keep me");

        string? line = DataFolderCheck.Problem(notAFolder);

        Assert.Equal($"cannot make the data folder {notAFolder}: a file of that name stands in its place; the game plays without saving", line);
        Assert.Equal("keep me", File.ReadAllText(notAFolder));
        // The verdict on the data folder covers paths beneath it, so the replay folder counts as
        // unwritable without a check of its own.
        Assert.True(DataFolderCheck.IsUnwritable(Path.Combine(notAFolder, ReplayShelf.FolderName)));
        Assert.Null(DataFolderCheck.Problem(temp["fine"]));
        Assert.False(DataFolderCheck.IsUnwritable(temp["fine"]));
        // GetFiles throws for a missing folder, so this line also shows that Problem created it.
        Assert.Empty(Directory.GetFiles(temp["fine"])); // the check leaves nothing behind
    }

    /// <summary>
    /// Each row holds the exception, whether the folder existed, and the expected words. The second
    /// IOException argument becomes its HResult. The last row has no wording of its own and falls
    /// back to the exception's message without the full stop.
    /// </summary>
    public static TheoryData<Exception, bool, string> Reasons => new()
    {
        { new IOException("Read-only file system", 30), true, "it is on a read-only disk" },
        { new UnauthorizedAccessException("Access to the path is denied."), true, "this user is not allowed to write there" },
        { new IOException("No space left on device", 28), true, "the disk is full" },
        { new FileNotFoundException("Could not find file '/proc/nope'."), false, "the system does not let a folder be made there" },
        { new IOException("Something unusual."), true, "Something unusual" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void The_reason_is_said_in_plain_words(Exception e, bool existed, string why)
    {
        Assert.Equal(why, DataFolderCheck.Why(e, "/nowhere/pellu", existed));
    }
}
