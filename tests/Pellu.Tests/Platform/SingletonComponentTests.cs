/*
 * Checks which component SingletonComponent's Instance hands out. A read returns the cached
 * component while it lives and otherwise searches the running scene, where hidden objects are
 * passed by. Several tests hide the cached one's object on purpose, so that only the cache can
 * still give it. The cache also has to keep threads apart and must not carry over from one run to
 * the next on the same thread.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

// The cache is class-wide per type, so these types are used by this class only.
internal sealed class Jukebox : SingletonComponent<Jukebox>
{
    /// <summary>
    /// Tells the tests which instance they were handed.
    /// </summary>
    public string Tag = "";
}

internal sealed class Lonely : SingletonComponent<Lonely>;

public class SingletonComponentTests
{
    [Fact]
    public void The_first_read_finds_and_caches_and_after_that_one_dies_the_next_read_searches_again()
    {
        var run = new HeadlessRunner(s => s.Register("S", b => b.Add("First").AddComponent(new Jukebox { Tag = "first" })))
            .Load("S");

        Assert.Equal("first", Jukebox.Instance?.Tag);

        // Hidden now, so a search would pass it by; the cached one is still handed out.
        run.Find("First").SetActive(false);
        run.Engine.CreateObject("Second").AddComponent(new Jukebox { Tag = "second" });
        Assert.Equal("first", Jukebox.Instance?.Tag);

        // Read again before any step: a destroyed component must stop being handed out at once,
        // not at the end of the frame.
        run.Find("First").GetComponent<Jukebox>()!.Destroy();
        Assert.Equal("second", Jukebox.Instance?.Tag);
        run.Step();
        Assert.Equal("second", Jukebox.Instance?.Tag);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void With_none_every_read_logs_the_type_name_run_into_is_nothing_and_returns_null()
    {
        var run = new HeadlessRunner(s => s.Register("S", b => b.Add("Empty"))).Load("S");

        Assert.Null(Lonely.Instance);
        Assert.Null(Lonely.Instance);
        Assert.Null(Lonely.Instance);

        // A search that finds nothing is not remembered, so three reads search and log three
        // times. The message follows the type name with no space, and the text is compared
        // exactly.
        Assert.Equal(["Lonelyis nothing", "Lonelyis nothing", "Lonelyis nothing"], run.Log.Errors);
    }

    [Fact]
    public void A_run_on_another_thread_does_not_disturb_this_threads_cached_one()
    {
        // Test runs go in parallel, one engine per thread.
        var run = new HeadlessRunner(s => s.Register("S", b => b.Add("Here").AddComponent(new Jukebox { Tag = "here" })))
            .Load("S");
        Assert.Equal("here", Jukebox.Instance?.Tag);
        run.Find("Here").SetActive(false); // a fresh search would not find it now

        string? seenThere = null;
        var other = new Thread(() =>
        {
            new HeadlessRunner(s => s.Register("S", b => b.Add("There").AddComponent(new Jukebox { Tag = "there" })))
                .Load("S");
            seenThere = Jukebox.Instance?.Tag;
        });
        other.Start();
        // Waits for the other run to finish, so seenThere is set and any harm to this thread's
        // cache would be done before the reads below.
        other.Join();

        Assert.Equal("there", seenThere);
        Assert.Equal("here", Jukebox.Instance?.Tag);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void One_cached_in_an_earlier_run_is_not_handed_to_a_later_run()
    {
        new HeadlessRunner(s => s.Register("S", b => b.Add("Old").AddComponent(new Jukebox { Tag = "earlier run" })))
            .Load("S");
        Assert.Equal("earlier run", Jukebox.Instance?.Tag);

        // The earlier Jukebox was never destroyed, so it is the new run that must make the cache
        // let go of it. The error goes to the later run's log.
        var later = new HeadlessRunner(s => s.Register("S", b => b.Add("Nothing here"))).Load("S");
        Assert.Null(Jukebox.Instance);
        Assert.Equal(["Jukeboxis nothing"], later.Log.Errors);
    }
}
