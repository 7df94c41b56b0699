using Camber.Engine.Raylib.Audio;

namespace Camber.EndToEnd.Tests.Shell;

public sealed class AudioDeviceLineTests
{
    /// <summary>
    /// Catches the sound libraries' own configuration lines reaching the console when the device is opened: a
    /// window run says in one line whether sound is on, and prints nothing else about audio.
    /// </summary>
    [SkippableFact]
    public void AWindowRun_SaysInOneLineWhetherSoundIsOn()
    {
        Skip.IfNot(AppRunner.HasDisplay, AppRunner.NoDisplayReason);
        var r = AppRunner.Run(["--scene", "proving_ground", "--frames", "3"], timeoutSeconds: 120);
        Assert.Equal(0, r.ExitCode);
        string[] lines = (r.Output + "\n" + r.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] about = [RaylibAudioSink.SoundOnMessage, RaylibAudioSink.NoDeviceMessage];
        Assert.Single(lines, l => about.Any(m => l.Contains(m, StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
    }
}
