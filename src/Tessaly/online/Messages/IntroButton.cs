/*
 * Keeps a bell button hidden until the remote settings load and ask for it, then shakes it in a
 * loop in which each finished shake starts the next.
 */
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Motion;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Online;

/// <summary>The main screen's button that reopens the general message, shown when the remote settings ask for it and
/// shaking now and then to be noticed.</summary>
public sealed class IntroButton : Engine.Scene.Node
{
    private readonly IconButton button;
    private bool firstShake = true;

    public IntroButton() : base("intro_button")
    {
        button = Add(new IconButton("button", IconShape.Bell, ButtonLook.Primary, 130f));
        button.Stretch();
        button.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (ServerSettingsController.Instance is { } settings)
            PopupManager.Instance?.Show(PopupIds.Intro, [ServerSettingsController.GeneralMessage, settings.settings.introPopupItem]);
    }

    protected override void Start()
    {
        SetActive(false);
        ServerSettingsController.Instance?.AddSettingsLoadedListener(OnSettingsLoaded);
    }

    private void OnSettingsLoaded()
    {
        // A missing controller yields null, which also counts as not true, so the button stays
        // hidden.
        if (ServerSettingsController.Instance?.settings.introPopupItem.UseMainScreenButton != true) return;
        SetActive(true);
        Shake();
    }

    private void Shake()
    {
        this.KillTweens();
        // Stops the loop when the button is hidden; only another settings load starts it again.
        if (!ActiveInHierarchy || App is not { } app) return;
        LocalScale = Vector2.One;
        // The first wait is 0.7 to 1.3 s, later ones 2.7 to 3.3 s: a draw of 0.5 gives 1.0, then
        // 3.0.
        var delay = firstShake ? 0.7f + (float)app.Tweens.Random.NextDouble() * 0.6f : 2.7f + (float)app.Tweens.Random.NextDouble() * 0.6f;
        firstShake = false;
        this.ShakeScale(1f, new Vector2(0.5f), 5, 50f).SetDelay(delay).OnComplete(_ => Shake());
    }
}
