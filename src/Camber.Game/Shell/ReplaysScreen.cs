using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Game.Shell;

/// <summary>
/// The menu's "Replays" screen: the saved replays, a window of <see cref="Rows"/> of them scrolled by two buttons or
/// the mouse wheel, each playable (the executable plays it after the menu's window closes) or deletable after a
/// confirmation. A file that does not read is listed with its problem and cannot be played. While the screen is open
/// the rest of the menu is put away.
/// </summary>
public sealed class ReplaysScreen : Component
{
    public const string EmptyText = "No saved replays yet. \"Save replay\" in the pause menu keeps a drive here.";

    public List<ReplaysRow> Rows = [];
    public UiText? Empty;
    public UiText? Status;
    public SceneObject? ConfirmPanel;
    public UiText? ConfirmText;
    public UiRect? ListArea;

    /// <summary>Where the replays are; null reads the folder beside the preferences file when the screen opens.</summary>
    public string? Folder;

    private readonly List<SceneObject> _covered = [];
    private ReplaysEntry? _deleting;

    public IReadOnlyList<ReplaysEntry> Entries { get; private set; } = [];

    /// <summary>Index of the first entry shown.</summary>
    public int First { get; private set; }

    public int LastFirst => Math.Max(0, Entries.Count - Rows.Count);

    public bool IsOpen => Object.IsActive;

    /// <summary>The entry waiting for the delete confirmation, or null.</summary>
    public ReplaysEntry? Deleting => _deleting;

    public void Open()
    {
        ReplaysMenuCover.Cover(Object, _covered);
        Object.IsActive = true;
        _deleting = null;
        if (Status is not null) Status.Text = "";
        Reload();
    }

    public void Close()
    {
        Object.IsActive = false;
        ReplaysMenuCover.Uncover(_covered);
    }

    /// <summary>Reads the folder again and shows the list from its top.</summary>
    public void Reload()
    {
        Entries = ReplaysFolder.List(Folder ?? ReplaysFolder.Of(Prefs));
        First = 0;
        Refresh();
    }

    public void ScrollBy(int rows)
    {
        int first = Math.Clamp(First + rows, 0, LastFirst);
        if (first == First) return;
        First = first;
        Refresh();
    }

    /// <summary>Hands the replay at list position <paramref name="index"/> to the executable and closes the menu.</summary>
    public void Play(int index)
    {
        if (index < 0 || index >= Entries.Count || !Entries[index].Playable) return;
        Host.GetOrAddService(() => new ReplaysHandOver()).Chosen = Entries[index].Path;
        Log.Info("Replay {0} chosen; it plays when the menu closes", Entries[index].Path);
        App.Quit();
    }

    /// <summary>Asks before deleting the replay at list position <paramref name="index"/>.</summary>
    public void AskDelete(int index)
    {
        if (index < 0 || index >= Entries.Count) return;
        _deleting = Entries[index];
        if (ConfirmText is not null) ConfirmText.Text = $"Delete {_deleting.FileName}?";
        Refresh();
    }

    public void ConfirmDelete()
    {
        if (_deleting is not { } entry) return;
        _deleting = null;
        string status;
        try
        {
            File.Delete(entry.Path);
            status = $"Deleted {entry.FileName}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            status = $"Cannot delete {entry.FileName}: {e.Message.TrimEnd('.')}";
            Log.Warning("{0}", status);
        }
        int keep = First;
        Entries = ReplaysFolder.List(Folder ?? ReplaysFolder.Of(Prefs));
        First = Math.Min(keep, LastFirst);
        if (Status is not null) Status.Text = status;
        Refresh();
    }

    public void KeepIt()
    {
        _deleting = null;
        Refresh();
    }

    protected override void OnFrame()
    {
        float notches = Input.MouseScroll.Y;
        if (notches == 0f || _deleting is not null || ListArea is null || !ReplaysMenuCover.IsUnderPointer(ListArea, Input.MousePosition)) return;
        ScrollBy(-(int)MathF.Round(notches));
    }

    protected override void OnDestroyed() => _covered.Clear();

    private void Refresh()
    {
        bool asking = _deleting is not null;
        if (ConfirmPanel is not null) ConfirmPanel.IsActive = asking;
        if (Empty is not null)
        {
            Empty.Object.IsActive = !asking && Entries.Count == 0;
            Empty.Text = EmptyText;
        }
        for (int r = 0; r < Rows.Count; r++)
        {
            int index = First + r;
            var row = Rows[r];
            // The question stands alone on the panel, so nothing else can be clicked while it is asked.
            row.Object.IsActive = !asking && index < Entries.Count;
            if (index >= Entries.Count) continue;
            var entry = Entries[index];
            row.Line.Text = entry.Line;
            row.Line.Color = entry.Playable ? Color.White : new Color(1f, 0.6f, 0.5f);
            row.Play.Object.IsActive = entry.Playable;
        }
    }
}
