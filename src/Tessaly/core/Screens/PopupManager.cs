using Tessaly.Engine.Core;

namespace Tessaly.Core;

/// <summary>A popup placed in the scene and the id it is opened by.</summary>
public sealed record PopupInfo(string popupId, Popup popup);

/// <summary>
/// Opens popups by id and keeps the open ones in opening order, the top one last. A popup opened again while it
/// is open keeps one entry, moved to the top, so closing it leaves nothing stale behind for the back key.
/// </summary>
public sealed class PopupManager : SingletonComponent<PopupManager>
{
    /// <summary>Every popup with its id; set when the scene is built.</summary>
    public List<PopupInfo> popupInfos = [];

    public List<Popup> activePopups = [];

    public PopupManager() : base(nameof(PopupManager)) { }

    protected override void Awake()
    {
        base.Awake();
        activePopups = [];
        foreach (var info in popupInfos) info.popup.Initialize();
    }

    /// <summary>True while an open popup takes the input: the game under it then takes no keys either (a passing
    /// message does not count).</summary>
    public static bool CoversGame => Instance?.activePopups.Any(p => p.BlocksRaycasts) == true;

    /// <summary>Enter presses the main button of the popup on top.</summary>
    protected override void Update(float dt)
    {
        if (App?.Input.WasPressed(Engine.Input.Key.Enter) != true || activePopups.Count == 0) return;
        if (activePopups[^1] is { isShowing: true, mainButton: { ActiveInHierarchy: true, IsInteractable: true } main }) main.Click();
    }

    public void Show(string id) => Show(id, null, null);

    public void Show(string id, object[]? inData) => Show(id, inData, null);

    public void Show(string id, object[]? inData, PopupClosed? popupClosed)
    {
        var popup = GetPopupById(id);
        if (popup is null)
        {
            Log.Error(string.Format("[PopupController] Popup with id {0} does not exist", id));
            return;
        }
        popup.SetAsLastSibling();
        activePopups.Remove(popup);
        activePopups.Add(popup);
        popup.Show(inData, popupClosed);
    }

    public bool IsOpen(string id) => GetOpenPopup(id) is not null;

    /// <summary>The popup with that id when it is open, else null.</summary>
    public Popup? GetOpenPopup(string id) => GetPopupById(id) is { } popup && activePopups.Contains(popup) ? popup : null;

    public Popup? GetPopupById(string id) => popupInfos.FirstOrDefault(p => p.popupId == id)?.popup;

    /// <summary>
    /// The back key's close: false with no popup open; otherwise the top popup handles the key (by default closing
    /// as cancelled) when the back key may close it, and the key counts as used either way.
    /// </summary>
    public bool CloseActivePopup()
    {
        if (activePopups.Count == 0) return false;
        var top = activePopups[^1];
        if (top.CanAndroidBackClose) top.OnBackKey();
        return true;
    }

    /// <summary>Closes that popup as cancelled when it is open.</summary>
    public void CloseActivePopup(string id) => GetOpenPopup(id)?.Hide(true);

    public int ActivePopupsCount() => activePopups.Count;

    internal void Remove(Popup popup) => activePopups.RemoveAll(p => p == popup);
}
