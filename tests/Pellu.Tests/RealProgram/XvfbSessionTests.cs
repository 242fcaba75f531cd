namespace Pellu.Tests.RealProgram;

[Collection(RealWindow.Name)]
public class XvfbSessionTests
{
    [Fact]
    public void A_finished_session_leaves_no_socket_or_lock_file_behind()
    {
        var x = XvfbSession.Start();
        var files = x.Files.ToList();
        Assert.All(files, f => Assert.True(Path.Exists(f), $"{f} is missing while the server runs"));
        x.Dispose();
        Assert.All(files, f => Assert.False(Path.Exists(f), $"{f} is left behind"));
    }
}
