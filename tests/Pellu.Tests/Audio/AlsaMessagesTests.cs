using Pellu.Desktop.Audio;

namespace Pellu.Tests.Audio;

/// <summary>ALSA's messages are turned off only where there is no sound device for them to be about.</summary>
public class AlsaMessagesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pellu-snd-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "controlC0", "timer", "seq" }, true)]
    [InlineData(new[] { "controlC0", "pcmC0D0p", "timer" }, false)]
    public void A_machine_counts_as_without_a_card_when_it_has_no_pcm_device(string[] devices, bool noCard)
    {
        foreach (var d in devices) File.WriteAllText(Path.Combine(dir, d), "");
        Assert.Equal(noCard, AlsaMessages.NoSoundCard(dir));
        Assert.True(AlsaMessages.NoSoundCard(Path.Combine(dir, "missing")));
    }
}
