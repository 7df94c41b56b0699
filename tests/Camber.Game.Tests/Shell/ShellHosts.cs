using Camber.Engine;
using Camber.Engine.Services;
using Camber.Engine.Ui;

namespace Camber.Game.Tests.Shell;

/// <summary>Headless hosts with one scene built by the test, and small UI pieces for shell components.</summary>
internal static class ShellHosts
{
    /// <summary>A host whose scene "shell" is built by <paramref name="build"/>; <paramref name="before"/> runs on the host first.</summary>
    public static HeadlessHost Create(Action<Scene> build, float frameDelta = 0.02f, Action<HeadlessHost>? before = null, Prefs? prefs = null)
    {
        var host = HeadlessHost.Create(1, frameDelta, prefs: prefs);
        before?.Invoke(host);
        host.LoadScene("shell", build);
        return host;
    }

    /// <summary>An inactive object under a canvas, so that fields can be set before the components come alive.</summary>
    public static SceneObject Element(Scene scene, string name)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.Add<UiCanvas>();
        var obj = new SceneObject(name, canvas);
        obj.Add<UiRect>();
        return obj;
    }

    public static UiText Text(SceneObject parent, string name = "Text") => new SceneObject(name, parent).Add<UiRect>().Object.Add<UiText>();
}
