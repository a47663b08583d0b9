namespace SummitRush.Desktop.Hosting;

/// <summary>
/// What the player must be told about the game's own files (the save, the settings, the data folder), shown as
/// a banner over the game. A notice is shown until it is cleared (a problem that still holds) or for a set
/// time (something that happened once). One notice per key: showing a key again replaces its text.
/// </summary>
public sealed class Notices
{
    public const string SaveKey = "save";
    public const string SaveNoteKey = "save-note";
    public const string SettingsKey = "settings";

    /// <summary>How long a notice about something that happened once stays up.</summary>
    public const float OnceSeconds = 12f;

    private readonly List<Notice> _items = new();

    public sealed class Notice(string key, string text, float seconds)
    {
        public string Key { get; } = key;
        public string Text { get; internal set; } = text;
        /// <summary>Seconds left on screen; infinite while the problem holds.</summary>
        public float SecondsLeft { get; internal set; } = seconds;
    }

    /// <summary>Oldest first; changes only when a notice is shown, cleared or runs out.</summary>
    public IReadOnlyList<Notice> Current => _items;

    /// <summary>Bumped on every change, so a painter can keep its layout until the next one.</summary>
    public int Version { get; private set; }

    /// <summary>Shows <paramref name="text"/> under <paramref name="key"/> until cleared.</summary>
    public void Show(string key, string text) => Show(key, text, float.PositiveInfinity);

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>.</summary>
    public void Show(string key, string text, float seconds)
    {
        foreach (var n in _items)
        {
            if (n.Key != key) continue;
            n.SecondsLeft = seconds;
            if (n.Text == text) return;
            n.Text = text;
            Version++;
            return;
        }
        _items.Add(new Notice(key, text, seconds));
        Version++;
    }

    public void Clear(string key)
    {
        if (_items.RemoveAll(n => n.Key == key) > 0) Version++;
    }

    public bool Has(string key) => _items.Exists(n => n.Key == key);

    /// <summary>Counts down the notices shown for a time (real seconds, paused or not).</summary>
    public void Update(float realSeconds)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var n = _items[i];
            if (float.IsPositiveInfinity(n.SecondsLeft)) continue;
            n.SecondsLeft -= realSeconds;
            if (n.SecondsLeft > 0) continue;
            _items.RemoveAt(i);
            Version++;
        }
    }
}
