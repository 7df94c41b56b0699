using Camber.Content.Audio;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine.Audio;
using Camber.Engine.Rendering;

namespace Camber.Content.Shell;

/// <summary>What the shell's pieces share across scenes of one run: the paint, the click, the music and the roster.</summary>
public sealed class ShellAssets(ContentContext ctx, CarCatalog catalog)
{
    private List<SoundtrackStream>? _tracks;
    private SoundClip? _click;
    private SoundClip? _ambience;

    public ContentContext Context { get; } = ctx;

    public CarCatalog Catalog { get; } = catalog;

    /// <summary>The body paint every car model shares.</summary>
    public Material Paint => Context.Paint;

    public SoundClip Click => _click ??= UiClick.Build();

    public SoundClip Ambience => _ambience ??= SoundtrackAmbience.Build();

    /// <summary>The four streamed tracks, made once: only one scene plays them at a time.</summary>
    public List<SoundtrackStream> Tracks => _tracks ??= SoundtrackTracks.Streams();
}
