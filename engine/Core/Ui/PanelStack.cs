namespace Vandor.Engine;

/// <summary>How the <see cref="PanelStack"/> treats one panel.</summary>
/// <param name="Root">The panel's object: the panel is open while it is active in the hierarchy.</param>
/// <param name="Close">What Esc does to it (its Close or Cancel button's action).</param>
public sealed record PanelEntry(GameObject Root, Action Close)
{
    /// <summary>What Enter does while it is on top (its default button); null: Enter does nothing.</summary>
    public Action? Confirm { get; init; }

    /// <summary>The panel reads typed text: while it is open, other keyboard handlers must leave the keys alone.</summary>
    public bool TakesText { get; init; }

    /// <summary>The panel covers the play controls: while it is open, the play keys do nothing.</summary>
    public bool Modal { get; init; } = true;
}

/// <summary>
/// The panels that can be open over the game, topmost (last opened) first. Esc closes the topmost panel, and
/// with none open does <see cref="BackAction"/>; Enter confirms the topmost one. Keyboard handlers ask
/// <see cref="KeysReach"/> before acting, so that typing into a panel never also spins or opens the shop.
/// Panels open and close by their objects' active state, so any button or code that shows one is seen.
/// </summary>
public sealed class PanelStack : Component
{
    private readonly List<PanelEntry> _entries = [];

    // Open panels, bottom to top.
    private readonly List<PanelEntry> _open = [];

    /// <summary>What Esc does while no panel is open (the game's back key).</summary>
    public Action? BackAction;

    public PanelEntry Register(PanelEntry entry)
    {
        _entries.Add(entry);
        return entry;
    }

    public PanelEntry Register(GameObject root, Action close) => Register(new PanelEntry(root, close));

    /// <summary>Every panel registered, open or not, in the order registered.</summary>
    public IReadOnlyList<PanelEntry> Registered => _entries;

    /// <summary>The open panels, topmost first.</summary>
    public IReadOnlyList<GameObject> OpenPanels
    {
        get
        {
            Refresh();
            var list = new List<GameObject>(_open.Count);
            for (var i = _open.Count - 1; i >= 0; i--)
                list.Add(_open[i].Root);
            return list;
        }
    }

    public PanelEntry? Topmost
    {
        get
        {
            Refresh();
            return _open.Count > 0 ? _open[^1] : null;
        }
    }

    public bool IsOpen(GameObject root)
    {
        Refresh();
        for (var i = 0; i < _open.Count; i++)
        {
            if (_open[i].Root == root)
                return true;
        }
        return false;
    }

    /// <summary>A panel that covers the play controls is open.</summary>
    public bool IsModalOpen
    {
        get
        {
            Refresh();
            for (var i = 0; i < _open.Count; i++)
            {
                if (_open[i].Modal)
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// May a keyboard handler belonging to <paramref name="owner"/> (null: the game behind the panels) act on
    /// keys now? Not while a panel that takes text is open, unless it is that panel.
    /// </summary>
    public bool KeysReach(GameObject? owner)
    {
        Refresh();
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            if (_open[i].TakesText)
                return _open[i].Root == owner;
        }
        return true;
    }

    /// <summary>Closes the topmost panel; false when none was open.</summary>
    public bool CloseTopmost()
    {
        if (Topmost is not { } top)
            return false;
        top.Close();
        // A close action that leaves the panel up (a refused close) still counts: Esc was used.
        Refresh();
        return true;
    }

    /// <summary>Esc: the topmost panel closes, or with none open the back action runs.</summary>
    public void Back()
    {
        if (!CloseTopmost())
            BackAction?.Invoke();
    }

    /// <summary>Enter: confirms the topmost panel; false when it has nothing to confirm.</summary>
    public bool ConfirmTopmost()
    {
        if (Topmost is not { Confirm: { } confirm })
            return false;
        confirm();
        return true;
    }

    protected override void Update()
    {
        // Every frame, so that panels opened in different frames stack in the order they were opened.
        Refresh();
        if (Input.ActionDown(InputAction.Back))
            Back();
        if (Input.ActionDown(InputAction.Confirm))
            ConfirmTopmost();
    }

    /// <summary>Follows the panels' active states: newly shown ones go on top, hidden ones leave.</summary>
    private void Refresh()
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            if (!IsShown(_open[i]))
                _open.RemoveAt(i);
        }
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (IsShown(entry) && !IsInOpen(entry))
                _open.Add(entry);
        }
    }

    // By identity: two registrations alike in every field are still two panels.
    private bool IsInOpen(PanelEntry entry)
    {
        for (var i = 0; i < _open.Count; i++)
        {
            if (ReferenceEquals(_open[i], entry))
                return true;
        }
        return false;
    }

    private static bool IsShown(PanelEntry entry) => !entry.Root.IsDestroyed && entry.Root.ActiveInHierarchy;
}
