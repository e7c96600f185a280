namespace Tumblefist.Platform;

/// <summary>
/// One table of rebindable keys: every action has a key, no key serves two actions, and the keys
/// the menus and the window keep for themselves are never handed out. A rebinding is stored in
/// the preferences at once, under "binding." and the action's id, as the key's name. A stored
/// key that no longer fits (unknown, kept, or taken by another action) is dropped for the
/// default with a warning, so a damaged entry never leaves an action without a key.
/// </summary>
public sealed class KeyBindings
{
    public const string PreferencePrefix = "binding.";

    /// <summary>One rebindable action: its id (stored), what a menu calls it, and its default key.</summary>
    public sealed record Action(string Id, string Label, Key Default);

    /// <summary>Keys no action may take: menu navigation and the window's own keys.</summary>
    public static readonly Key[] Kept =
    {
        Key.Escape, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right,
        Key.F1, Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10, Key.F11, Key.F12,
    };

    readonly Preferences preferences;
    readonly Action[] actions;
    readonly Key[] keys;
    readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

    public KeyBindings(Preferences preferences, IReadOnlyList<Action> actions)
    {
        this.preferences = preferences;
        this.actions = new Action[actions.Count];
        keys = new Key[actions.Count];
        for (var i = 0; i < actions.Count; i++)
        {
            this.actions[i] = actions[i];
            keys[i] = actions[i].Default;
            index.Add(actions[i].Id, i);
        }
        for (var i = 0; i < keys.Length; i++)
            if (ConflictWith(i, keys[i]) is { } clash) throw new ArgumentException($"default keys clash: {clash}");
        Load();
    }

    public IReadOnlyList<Action> Actions => actions;

    /// <summary>Goes up at every change, so readers reapply keys only when they moved.</summary>
    public int Version { get; private set; }

    public Key this[string id] => keys[IndexOf(id)];

    public Key KeyAt(int action) => keys[action];

    public int IndexOf(string id) => index.TryGetValue(id, out var i) ? i : throw new ArgumentException($"no action \"{id}\"", nameof(id));

    /// <summary>Why the key cannot serve the action, or null when it can (its own key is fine).</summary>
    public string? Problem(string id, Key key) => key is <= Key.None or >= Key.Count ? "that is no key" : ConflictWith(IndexOf(id), key);

    /// <summary>Binds the key to the action and stores it; refused, with the reason, when the key is kept or taken.</summary>
    public bool TryBind(string id, Key key, out string message)
    {
        var i = IndexOf(id);
        if (Problem(id, key) is { } problem)
        {
            message = problem;
            return false;
        }
        message = $"{actions[i].Label}: {KeyNames.Display(key)}";
        if (keys[i] == key) return true;
        keys[i] = key;
        Store(i);
        Version++;
        return true;
    }

    /// <summary>Every action back to its default key; the stored entries go.</summary>
    public void ResetAll()
    {
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = actions[i].Default;
            if (preferences.HasKey(PreferencePrefix + actions[i].Id)) preferences.DeleteKey(PreferencePrefix + actions[i].Id);
        }
        Version++;
    }

    string? ConflictWith(int action, Key key)
    {
        if (Array.IndexOf(Kept, key) >= 0) return $"{KeyNames.Display(key)} is kept for the menus and the window";
        for (var j = 0; j < keys.Length; j++)
            if (j != action && keys[j] == key) return $"{KeyNames.Display(key)} is already {actions[j].Label}";
        return null;
    }

    void Store(int i)
    {
        var name = PreferencePrefix + actions[i].Id;
        if (keys[i] == actions[i].Default) preferences.DeleteKey(name);
        else preferences.SetString(name, KeyNames.Name(keys[i]));
    }

    // Every stored key is taken first, then clashes are settled, so a stored swap of two
    // defaults loads as stored. A stored key that clashes goes back to its default.
    void Load()
    {
        var stored = new bool[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            var name = PreferencePrefix + actions[i].Id;
            if (!preferences.HasKey(name)) continue;
            var text = preferences.GetString(name);
            var key = KeyNames.Parse(text);
            if (key == Key.None || Array.IndexOf(Kept, key) >= 0)
            {
                Log.Warning($"key binding \"{name}\" ignored (\"{text}\" is {(key == Key.None ? "no key" : "kept for the menus and the window")}); {actions[i].Label} keeps {KeyNames.Display(keys[i])}");
                continue;
            }
            keys[i] = key;
            stored[i] = true;
        }
        for (var settled = false; !settled;)
        {
            settled = true;
            for (var i = 0; i < keys.Length && settled; i++)
                for (var j = i + 1; j < keys.Length && settled; j++)
                {
                    if (keys[i] != keys[j]) continue;
                    var back = stored[j] ? j : i;
                    Log.Warning($"key binding \"{PreferencePrefix + actions[back].Id}\" ignored ({KeyNames.Display(keys[back])} is also {actions[back == i ? j : i].Label}); {actions[back].Label} keeps {KeyNames.Display(actions[back].Default)}");
                    keys[back] = actions[back].Default;
                    stored[back] = false;
                    settled = false;
                }
        }
    }
}
