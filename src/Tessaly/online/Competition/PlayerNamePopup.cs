using Tessaly.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Online;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace WordBlocks;

/// <summary>
/// Asks for the name shown on the leaderboards, once, before the first competition or game-services sign-in: a
/// desktop has no game-services account to take it from, so this name is the local profile. The name is kept under
/// "PlayerName"; letters typed go into the field, Backspace takes the last one back, Enter confirms.
/// </summary>
public sealed class PlayerNamePopup : DialogPopup, ITextInputHandler
{
    public const string Id = "player_name";
    public const int MinimumLength = 3;

    /// <summary>Stands in the empty field, so it reads as a place to type.</summary>
    public const string Placeholder = "Type your name";

    private string name = "";

    public PlayerNamePopup() : base(Id, "Your name", 760f)
    {
        var hint = AddMessage("Choose the name other players see on the leaderboards.");
        hint.Stretch(0f, 170f, 0f, 0f);
        var field = Body.Add(new Panel("field") { Color = Palette.Muted, Radius = 30f });
        field.Stretch(0f, 0f, 0f, 190f);
        NameText = field.Add(Style.Text("name", "", Style.HeadingSize, Palette.Ink, bold: true));
        NameText.Wrap = false;
        NameText.RichText = false;
        NameText.Stretch(20f, 0f, 20f, 0f);
        OkButton = new TextButton("ok_button", "OK", ButtonLook.Primary);
        OkButton.AddListener(Confirm);
        // Cancelling says so, so whoever asked does not take the closing for a name.
        CancelButton = new TextButton("cancel_button", "Cancel", ButtonLook.Secondary);
        CancelButton.AddListener(() => Hide(true));
        AddButtons(CancelButton, OkButton);
    }

    public Label NameText { get; }

    public TextButton OkButton { get; }

    public TextButton CancelButton { get; }

    public string EnteredName => name;

    public void OnTextInput(char c)
    {
        if (char.IsControl(c) || name.Length >= RemoteValues.MaxPlayerNameLength) return;
        SetName(name + c);
    }

    public void Confirm()
    {
        if (RemoteValues.PlayerName(name) is not { Length: >= MinimumLength } clean || App is not { } app) return;
        app.Prefs.SetString(ServerSettingsController.PlayerNameKey, clean);
        app.Prefs.TryFlush(nameof(PlayerNamePopup));
        Hide(false);
    }

    protected override void OnShowing(object[] inData) =>
        SetName(App?.Prefs.GetString(ServerSettingsController.PlayerNameKey) ?? "");

    protected override void Update(float dt)
    {
        if (!isShowing || App is not { } app) return;
        if (app.Input.WasPressed(Key.Backspace) && name.Length > 0) SetName(name[..^1]);
        if (app.Input.WasPressed(Key.Enter)) Confirm();
    }

    private void SetName(string text)
    {
        name = text;
        NameText.Text = text.Length > 0 ? text : Placeholder;
        NameText.Color = text.Length > 0 ? Palette.Ink : Palette.InkSoft;
        NameText.Bold = text.Length > 0;
        OkButton.IsInteractable = (RemoteValues.PlayerName(text)?.Length ?? 0) >= MinimumLength;
    }
}
