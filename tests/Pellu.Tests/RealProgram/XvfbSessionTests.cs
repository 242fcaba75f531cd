namespace Pellu.Tests.RealProgram;

[Collection(RealWindow.Name)]
public class XvfbSessionTests
{
    [Fact]
    public void A_finished_session_leaves_no_socket_or_lock_file_behind()
    {
        var x = XvfbSession.Start();
        var files = x.Files.ToList();
        // The socket is there while it runs (with -displayfd the server takes no lock file).
        Assert.True(Path.Exists(files[0]), $"{files[0]} is missing while the server runs");
        x.Dispose();
        Assert.All(files, f => Assert.False(Path.Exists(f), $"{f} is left behind"));
    }
}
