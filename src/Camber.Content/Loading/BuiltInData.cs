using System.Reflection;

namespace Camber.Content.Loading;

/// <summary>The shipped table files, also embedded in the assembly as the fallback when the copy on disk is unreadable.</summary>
internal static class BuiltInData
{
    public static byte[] Read(string name)
    {
        var asm = typeof(BuiltInData).Assembly;
        using var stream = asm.GetManifestResourceStream("Camber.Data." + name)
            ?? throw new InvalidOperationException($"Built-in data \"{name}\" is not embedded in {asm.GetName().Name}.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public static IEnumerable<string> Names(string prefix) =>
        typeof(BuiltInData).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("Camber.Data." + prefix, StringComparison.Ordinal))
            .Select(n => n["Camber.Data.".Length..])
            .Order(StringComparer.Ordinal);
}
