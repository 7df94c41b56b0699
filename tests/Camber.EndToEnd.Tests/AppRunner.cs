/*
 * Starts dotnet on the game's dll, waits with a time limit, and returns the exit code with both
 * output streams. Tests pass command-line arguments to Run and check its Result; those that need a
 * window consult HasDisplay first and skip with NoDisplayReason. A run over its limit ends in a
 * TimeoutException instead of a Result.
 */
using System.Diagnostics;

namespace Camber.EndToEnd.Tests;

/// <summary>Runs the game executable (the Camber.dll beside the tests) as a child process and captures its output.</summary>
public static class AppRunner
{
    public const string NoDisplayReason = "No X display (DISPLAY unset): run under xvfb-run";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Camber.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var kv in environment)
            {
                // A null value removes a variable the child would otherwise inherit.
                if (kv.Value is null) info.Environment.Remove(kv.Key);
                else info.Environment[kv.Key] = kv.Value;
            }
        }
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        // Both pipes are drained while the child runs; a full pipe would block it until the
        // timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s; output so far: {stdout.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
