/*
 * Checks that preferences survive a save and reload, and that missing, corrupt, wrongly typed or
 * out-of-range content falls back to usable values. The tests write a file into a temporary
 * folder, open it through Prefs.InFolder and compare both the values read and the lines logged.
 * Opening the folder again stands for a restart of the program.
 */
using Camber.Engine.Services;

namespace Camber.Engine.Tests.Services;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets a folder of its own and
    /// Dispose removes it with all backups.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "camber-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_SurviveASaveAndReload()
    {
        var log = new CapturingLog();
        var prefs = Prefs.InFolder(_dir, log);
        prefs.WriteInt("CameraIndex0", 3);
        prefs.WriteFloat("ColorR", 0.9f);
        prefs.Save();
        // Has to come between Save and the second open, so that the file is fully written when it
        // is read back.
        prefs.FlushSave();
        var again = Prefs.InFolder(_dir, log);
        // The fallback differs from the stored value, so a lost entry would show up as -1.
        Assert.Equal(3, again.ReadInt("CameraIndex0", -1));
        Assert.Equal(0.9f, again.ReadFloat("ColorR", -1f));
        Assert.False(File.Exists(Path.Combine(_dir, "preferences.json.tmp")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MissingFile_GivesFallbacksSilently()
    {
        var log = new CapturingLog();
        var prefs = Prefs.InFolder(_dir, log);
        Assert.False(prefs.Contains("Quality"));
        Assert.Equal(2, prefs.ReadInt("Quality", 2));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void CorruptFile_IsReportedOnce_KeptAsBad_AndReplacedByDefaults(string content)
    {
        // "[1, 2, 3]" is valid JSON but still counts as corrupt, because the preferences are an
        // object of named values.
        string path = Path.Combine(_dir, Prefs.FileName);
        File.WriteAllText(path, content);
        var log = new CapturingLog();
        var prefs = Prefs.InFolder(_dir, log);
        Assert.Equal(1, log.Count(LogLevel.Warning, "unreadable"));
        Assert.True(File.Exists(path + ".bad"));
        Assert.Equal(7, prefs.ReadInt("Quality", 7));
        prefs.WriteInt("Quality", 1);
        prefs.Save();
        prefs.FlushSave();
        // Shows that a corrupt file does not block later saves: the 1 comes from the new file, as
        // the fallback here is 0.
        Assert.Equal(1, Prefs.InFolder(_dir, log).ReadInt("Quality", 0));
    }

    [Fact]
    public void WrongTypedValue_ReadsAsFallback()
    {
        File.WriteAllText(Path.Combine(_dir, Prefs.FileName), "{\"Quality\": \"high\"}");
        var prefs = Prefs.InFolder(_dir, new CapturingLog());
        // The file itself is readable, so only this entry is passed over and the caller's 2 is
        // returned instead of an exception.
        Assert.Equal(2, prefs.ReadInt("Quality", 2));
    }

    /// <summary>Catches a second corrupt file overwriting the first one's backup: each keeps its own content.</summary>
    [Fact]
    public void CorruptFilesInTurn_EachKeepANumberedBackup_NoneOverwritten()
    {
        string path = Path.Combine(_dir, Prefs.FileName);
        string[] garbage = ["{ first", "second }", "[third]"];
        var log = new CapturingLog();
        foreach (string content in garbage)
        {
            File.WriteAllText(path, content);
            // Opening is enough to report the file and back it up, so the result is not needed.
            Prefs.InFolder(_dir, log);
        }
        // The first backup has no number and the next ones count from 2.
        Assert.Equal(garbage, new[] { path + ".bad", path + ".bad.2", path + ".bad.3" }.Select(File.ReadAllText));
        Assert.Equal(3, log.Count(LogLevel.Warning, "unreadable"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "kept as preferences.json.bad.3"));
    }

    /// <summary>
    /// A hand-edited value outside its range is clamped with one warning naming key and value; one inside, or
    /// missing, is taken silently. Catches 99 or -1 being used as given.
    /// </summary>
    [Theory]
    [InlineData("{\"Quality\": 99}", 2, "Preference Quality = 99 is outside 0..2; using 2")]
    [InlineData("{\"Quality\": -1}", 0, "Preference Quality = -1 is outside 0..2; using 0")]
    [InlineData("{\"Quality\": 1}", 1, null)]
    [InlineData("{}", 2, null)]
    public void RangedInt_ClampsOutOfRangeValues_WithOneWarning(string file, int expected, string? warning)
    {
        File.WriteAllText(Path.Combine(_dir, Prefs.FileName), file);
        var log = new CapturingLog();
        // The arguments after the key are fallback 2, minimum 0 and maximum 2. Since fallback and
        // maximum are equal, it is the -1 case, giving 0, that tells clamping from falling back.
        Assert.Equal(expected, Prefs.InFolder(_dir, log).ReadInt("Quality", 2, 0, 2));
        if (warning is null) Assert.Empty(log.Lines);
        else Assert.Equal(warning, Assert.Single(log.Lines).Message);
    }
}
