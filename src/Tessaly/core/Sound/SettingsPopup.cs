using System.Numerics;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Core;

/// <summary>
/// The music, sound-effects and notifications switches. The two sound switches are read from the sound manager
/// once, before the popup first shows; from then on this popup is the only place that changes them.
/// </summary>
public sealed class SettingsPopup : DialogPopup
{
    /// <summary>The reminders switch in the persistent settings: 1 on, anything else off, absent means on.</summary>
    public const string NotificationsKey = "notificationsKey";

    private const float RowHeight = 170f;

    public ToggleSlider musicToggle;
    public ToggleSlider soundToggle;
    public ToggleSlider notificationsToggle;

    private bool isBound;

    public SettingsPopup() : base(PopupIds.Settings, "Settings", 1000f)
    {
        musicToggle = AddRow(0, "music", "Music", IconShape.Music);
        soundToggle = AddRow(1, "sound", "Sound effects", IconShape.Speaker);
        notificationsToggle = AddRow(2, "notifications", "Reminders", IconShape.Bell);
        AddButtons(CloseButton("Done", ButtonLook.Primary));
    }

    /// <summary>Reads the reminders switch; an absent key reads on and is written as on.</summary>
    public static bool GetNotificationsKey(Prefs prefs)
    {
        if (!prefs.HasKey(NotificationsKey)) prefs.SetInt(NotificationsKey, 1);
        return prefs.GetInt(NotificationsKey) == 1;
    }

    public static void SetNotificationsKey(Prefs prefs, bool isOn) => prefs.SetInt(NotificationsKey, isOn ? 1 : 0);

    public void OnMusicValueChanged(bool isOn) => SoundManager.Instance?.SetSoundTypeOnOff(SoundType.Music, isOn);

    public void OnSoundEffectsValueChanged(bool isOn) => SoundManager.Instance?.SetSoundTypeOnOff(SoundType.SoundEffect, isOn);

    public void OnNotificationsValueChanged(bool isOn)
    {
        SoundManager.Instance?.Play(ButtonSound.DefaultSoundId);
        if (App is { } app) SetNotificationsKey(app.Prefs, isOn);
        App?.FindFirstActive<Engagement.AndroidNotificationSender>()?.CheckNotifications();
    }

    protected override void Start() => Bind();

    protected override void OnShowing(object[] inData) => Bind();

    private void Bind()
    {
        if (isBound || App is not { } app) return;
        isBound = true;
        var sounds = SoundManager.Instance;
        musicToggle.SetToggle(sounds?.IsMusicOn ?? true, false);
        soundToggle.SetToggle(sounds?.IsSoundEffectsOn ?? true, false);
        notificationsToggle.SetToggle(GetNotificationsKey(app.Prefs), false);
        musicToggle.OnValueChanged += OnMusicValueChanged;
        soundToggle.OnValueChanged += OnSoundEffectsValueChanged;
        notificationsToggle.OnValueChanged += OnNotificationsValueChanged;
    }

    private ToggleSlider AddRow(int index, string name, string caption, IconShape icon)
    {
        var row = Body.Add(new Node(name + "_row"));
        row.Pivot = new Vector2(0.5f, 1f);
        row.AnchorMin = new Vector2(0f, 1f);
        row.AnchorMax = new Vector2(1f, 1f);
        row.SizeDelta = new Vector2(0f, RowHeight);
        row.AnchoredPosition = new Vector2(0f, -index * (RowHeight + 20f));
        row.Add(new Panel("row_background", raycastTarget: false) { Color = Palette.CardEdge.WithAlpha(0.55f), Radius = 40f }).Stretch();

        var badge = Style.Place(row.Add(new Panel("icon_badge", raycastTarget: false) { Color = Palette.Accent, Radius = 50f }),
            new Vector2(0f, 0.5f), new Vector2(85f, 0f), new Vector2(100f, 100f));
        badge.Add(new Icon(icon, Palette.Ink)).Stretch(22f, 22f, 22f, 22f);

        // The longest caption ("Sound effects") keeps clear of the switch.
        var label = row.Add(Style.Text("caption", caption, Style.BodySize * 0.95f, Palette.Ink, bold: true, alignment: TextAlignment.Left));
        label.Wrap = false;
        label.Stretch(160f, 0f, 290f, 0f);

        var toggle = Style.Place(row.Add(BuildToggle(name + "_toggle")), new Vector2(1f, 0.5f), new Vector2(-145f, 0f), new Vector2(220f, 104f));
        return toggle;
    }

    private static ToggleSlider BuildToggle(string name)
    {
        const float knob = 84f;
        var toggle = new ToggleSlider(name)
        {
            defaultIsOn = true,
            handleAnimSpeed = 0.15f,
            handleOnColor = Palette.Positive,
            handleOffColor = Palette.MutedDark,
        };
        var track = toggle.Add(new Panel("track", raycastTarget: false) { Radius = 52f });
        track.Stretch();
        toggle.handleColorGraphic = track;

        // Dark on both track colours: white on the green or the grey is too faint to read.
        toggle.onText = track.Add(Style.Text("on_text", "ON", Style.SmallSize, Palette.Ink, bold: true));
        toggle.onText.Stretch(24f, 0f, 104f, 0f);
        toggle.offText = track.Add(Style.Text("off_text", "OFF", Style.SmallSize, Palette.Ink, bold: true));
        toggle.offText.Stretch(96f, 0f, 18f, 0f);

        // The knob's centre travels between the two ends of the track, a knob's width in from its edges.
        var area = toggle.Add(new Node("slide_area"));
        area.Stretch(knob / 2 + 10f, 0f, knob / 2 + 10f, 0f);
        toggle.handleSlideArea = area;
        var handle = Style.Place(area.Add(new Node("handle")), new Vector2(0.5f), Vector2.Zero, new Vector2(knob, knob));
        handle.Add(new Panel("knob_shadow", raycastTarget: false) { Color = Palette.Shadow, Radius = knob / 2 }).Stretch(0f, -6f, 0f, 6f);
        handle.Add(new Panel("knob", raycastTarget: false) { Color = Palette.Card, Radius = knob / 2 }).Stretch();
        toggle.handle = handle;
        return toggle;
    }
}
