using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace Tessaly.Core;

/// <summary>Placed on a button, as its child: every click plays <see cref="soundId"/>.</summary>
public sealed class ButtonSound : Node
{
    public const string DefaultSoundId = "btn-click";

    public string soundId;

    public ButtonSound(string soundId = DefaultSoundId) : base(nameof(ButtonSound)) => this.soundId = soundId;

    protected override void Awake()
    {
        if (Parent is Button button) button.AddListener(() => SoundManager.Instance?.Play(soundId));
    }
}
