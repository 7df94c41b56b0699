namespace Camber.EndToEnd.Tests.Shell;

public sealed class SoakSmokeTests
{
    /// <summary>
    /// A few seconds of seeded random driving and the reload series, headless: catches a NaN, an exception or a
    /// reload leak anywhere in the game before a long soak would.
    /// </summary>
    [Fact]
    public void ShortSoak_Passes()
    {
        var r = AppRunner.Run(["--soak", "0.1", "--seed", "1"], timeoutSeconds: 90);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("soak: exceptions 0, NaN frames 0", r.Output);
        Assert.Contains("soak: passed", r.Output);
    }
}
