/*
 * Checks that BackBufferCapture.InFolder joins a bare file name to the folder, while a rooted
 * name, one with a directory part or ".." throws ArgumentException instead of yielding a path
 * elsewhere.
 */
using Pellu.Desktop.Services;

namespace Pellu.Tests.Services;

public class ScreenshotFolderTests
{
    [Theory]
    [InlineData("ScreenShot2026-12-23 11.56.30.png", true)]
    [InlineData("../ScreenShot.png", false)]
    [InlineData("/tmp/ScreenShot.png", false)]
    [InlineData("a/b.png", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    public void Only_a_bare_file_name_is_joined_to_the_folder(string name, bool accepted)
    {
        if (accepted)
            Assert.Equal(Path.Combine("/shots", name), BackBufferCapture.InFolder("/shots", name));
        else
            Assert.Throws<ArgumentException>(() => BackBufferCapture.InFolder("/shots", name));
    }
}
