/*
 * Gives tests the JSON data beside the test binaries, and a Scratch copy in the temp folder for
 * tests that alter it. Inside Scratch, Folder hides the outer property, so ContentData.Folder is
 * the source and plain Folder the copy.
 */
using System.Text;

namespace Camber.Game.Tests.TestKit;

/// <summary>The shipped data folder next to the test binaries, and scratch copies of it that a test may break.</summary>
internal static class ContentData
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>
    /// Ordinal order keeps the sequence the same on every platform. Files are read as the result is
    /// enumerated, and again on each new enumeration.
    /// </summary>
    public static IEnumerable<(string Name, byte[] Bytes)> ShippedCars() =>
        Directory.GetFiles(Path.Combine(Folder, "cars"), "*.json").Order(StringComparer.Ordinal)
            .Select(f => ("data/cars/" + Path.GetFileName(f), File.ReadAllBytes(f)));

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>A private copy of the shipped folder, deleted on dispose.</summary>
    public sealed class Scratch : IDisposable
    {
        public Scratch()
        {
            // The random name keeps parallel tests apart.
            Folder = Path.Combine(Path.GetTempPath(), "camber-data-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(Folder, "cars"));
            foreach (string f in Directory.GetFiles(ContentData.Folder, "*.json", SearchOption.AllDirectories))
            {
                string target = Path.Combine(Folder, Path.GetRelativePath(ContentData.Folder, f));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(f, target);
            }
        }

        public string Folder { get; }

        public void Write(string relative, string text) => File.WriteAllText(Path.Combine(Folder, relative), text);

        public void Edit(string relative, string find, string replace)
        {
            string path = Path.Combine(Folder, relative);
            string text = File.ReadAllText(path);
            // Fails the test when the text is no longer in the file; otherwise Replace would
            // change nothing unnoticed.
            Assert.Contains(find, text, StringComparison.Ordinal);
            File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
        }

        public void Dispose() => Directory.Delete(Folder, true);
    }
}
