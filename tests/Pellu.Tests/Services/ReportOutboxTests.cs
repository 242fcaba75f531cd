using Pellu.Desktop.Services.Online;
using Pellu.Tests.Storage;

namespace Pellu.Tests.Services;

/// <summary>The outbox's files: one per replay, and those an earlier version queued still waiting.</summary>
public class ReportOutboxTests
{
    [Fact]
    public void A_replay_queued_twice_is_one_file_and_files_of_earlier_versions_still_wait()
    {
        using var data = new TempFolder();
        var outbox = new ReportOutbox(data.Path);
        outbox.Add("pellu-game-a", [1, 2, 3]);
        outbox.Add("pellu-game-a", [1, 2, 3]);
        outbox.Add("pellu-game-a", [1, 2, 4]);
        outbox.Add("daily-2026-12-24-A", [1, 2, 3]);
        // Named by an earlier version after the first half of the replay's SHA-256.
        File.WriteAllBytes(Path.Combine(outbox.Folder, "pellu-game-b-039058c6f2c0cb492c533b0a4d14ef77.replay"), [5]);

        var pending = outbox.Pending();
        Assert.Equal(4, pending.Count);
        Assert.Equal(["daily-2026-12-24-A", "pellu-game-a", "pellu-game-a", "pellu-game-b"], pending.Select(p => p.Board).Order(StringComparer.Ordinal));
        Assert.All(pending, p => Assert.Matches(@"-[0-9a-f]{32}\.replay$", p.Path));
    }
}
