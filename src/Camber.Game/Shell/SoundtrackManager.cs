/*
 * Drives a single SoundSource from button clicks, slider moves and a check on each frame. The two
 * step methods move currentClipIndex and hand over to Play, which loads the clip at that index.
 * isMuted gates the rest: while it is true the frame check starts nothing, slider moves are
 * dropped, and the slider and step buttons are hidden. OnBegin has to run first, since it finds or
 * adds the source and hooks up the handlers that OnDestroyed removes.
 */
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;

namespace Camber.Game.Shell;

/// <summary>
/// The music player: a playlist with mute, next, previous and a volume slider. It starts muted at volume 0.5; while
/// playing, a clip that ends gives way to the next one. Unmuting starts the next clip rather than resuming.
/// </summary>
public sealed class SoundtrackManager : Component
{
    public List<SoundClip> audioClips = [];

    public SoundSource? audioSource;

    public int currentClipIndex;

    public UiSlider? volumeSlider;

    public UiButton? muteButton;

    public UiButton? nextButton;

    public UiButton? previousButton;

    public bool isMuted = true;

    public Color mutedColor = new(1f, 0f, 0f, 1f);

    public Color unmutedColor = new(0f, 1f, 0f, 1f);

    protected override void OnBegin()
    {
        audioSource = Object.Find<SoundSource>();
        if (audioSource is null)
        {
            audioSource = new SoundSource { PlayOnCreate = false };
            Object.Add(audioSource);
        }
        if (volumeSlider is not null)
        {
            volumeSlider.ValueChanged.Add(SetVolume);
            volumeSlider.Value = 0.5f;
        }
        // Set directly because SetVolume drops values while muted, so the slider's 0.5 would not
        // reach the source.
        audioSource.Volume = 0.5f;
        audioSource.Mute = isMuted;
        muteButton?.Clicked.Add(ToggleMute);
        nextButton?.Clicked.Add(PlayNextClip);
        previousButton?.Clicked.Add(PlayPreviousClip);
        UpdateButtonColor();
        UpdateUIVisibility();
    }

    protected override void OnDestroyed()
    {
        volumeSlider?.ValueChanged.Remove(SetVolume);
        muteButton?.Clicked.Remove(ToggleMute);
        nextButton?.Clicked.Remove(PlayNextClip);
        previousButton?.Clicked.Remove(PlayPreviousClip);
    }

    protected override void OnFrame()
    {
        if (audioSource is not null && !audioSource.IsPlaying && !isMuted) PlayNextClip();
    }

    public void PlayNextClip()
    {
        if (audioClips.Count == 0 || audioSource is null) return;
        // Steps before playing, so a first call from index 0 with 3 clips plays index 1; from 2 it
        // wraps to (2 + 1) % 3 = 0.
        currentClipIndex = (currentClipIndex + 1) % audioClips.Count;
        Play();
    }

    public void PlayPreviousClip()
    {
        if (audioClips.Count == 0 || audioSource is null) return;
        // Adding the count first keeps the sum from going negative at index 0: with 3 clips, (3 +
        // 0 - 1) % 3 = 2.
        currentClipIndex = (audioClips.Count + currentClipIndex - 1) % audioClips.Count;
        Play();
    }

    /// <summary>Sets the music volume; slider moves while muted are ignored.</summary>
    public void SetVolume(float volume)
    {
        if (!isMuted && audioSource is not null) audioSource.Volume = volume;
    }

    public void ToggleMute()
    {
        // Flipped first, because everything below, including the colour and visibility updates,
        // reads the new state.
        isMuted = !isMuted;
        if (audioSource is not null)
        {
            audioSource.Mute = isMuted;
            if (isMuted)
            {
                if (audioSource.IsPlaying) audioSource.Pause();
            }
            else if (!audioSource.IsPlaying)
            {
                PlayNextClip();
            }
        }
        UpdateButtonColor();
        UpdateUIVisibility();
    }

    /// <summary>
    /// Callers must have checked that the source exists and the list is not empty.
    /// </summary>
    private void Play()
    {
        audioSource!.Clip = audioClips[currentClipIndex];
        audioSource.Play();
    }

    private void UpdateButtonColor()
    {
        var image = muteButton?.Object.Find<UiImage>();
        if (image is not null) image.Color = isMuted ? mutedColor : unmutedColor;
    }

    private void UpdateUIVisibility()
    {
        if (volumeSlider is not null) volumeSlider.Object.IsActive = !isMuted;
        if (nextButton is not null) nextButton.Object.IsActive = !isMuted;
        if (previousButton is not null) previousButton.Object.IsActive = !isMuted;
    }
}
