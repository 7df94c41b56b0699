using Camber.Engine.Services;

namespace Camber.Engine.Tests.Services;

public sealed class PrefsTests : IDisposable
{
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
        prefs.FlushSave();
        var again = Prefs.InFolder(_dir, log);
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
        Assert.Equal(1, Prefs.InFolder(_dir, log).ReadInt("Quality", 0));
    }

    [Fact]
    public void WrongTypedValue_ReadsAsFallback()
    {
        File.WriteAllText(Path.Combine(_dir, Prefs.FileName), "{\"Quality\": \"high\"}");
        var prefs = Prefs.InFolder(_dir, new CapturingLog());
        Assert.Equal(2, prefs.ReadInt("Quality", 2));
    }
}
