/*
 * Covers input that is not tied to a pointer, together with the app's focus and quit events.
 * KeyWatcher polls the router in its Update, as game code would, while Typist receives characters
 * through ITextInputHandler. Both write to a list whose order the tests compare, so a repeated or
 * misplaced report shows up as an extra or swapped line.
 */
using System.Numerics;
using Tessaly.Engine.Input;
using Tessaly.Engine.Scene;
using Tessaly.TestKit;

namespace Tessaly.Engine.Tests.Input;

public class KeyboardAndAppHookTests
{
    private sealed class KeyWatcher(List<string> log) : Node("watcher")
    {
        protected internal override void Update(float dt)
        {
            if (App!.Input.BackPressed) log.Add("back");
            if (App.Input.WasPressed(Key.Enter)) log.Add("enter");
            if (App.Input.TypedText != "") log.Add("typed " + App.Input.TypedText);
        }
    }

    private sealed class Typist(string name, List<string> log) : Node(name), ITextInputHandler
    {
        public void OnTextInput(char c) => log.Add($"{Name} {c}");
    }

    [Fact]
    public void KeysAndTypedTextCountOnlyInTheFrameTheyArrive()
    {
        using var h = new Harness();
        var log = new List<string>();
        h.Root.Add(new KeyWatcher(log));

        h.PressKey(Key.Escape);
        // The key has already been delivered by PressKey; this further frame must not report it
        // again.
        h.Frame();
        h.Input.KeyDown(Key.Enter);
        h.Input.KeyDown(Key.Escape);
        // Backspace and newline are control characters and must not show up in TypedText, while
        // the accented letter must.
        h.Type("Hé!\u0008\n");
        h.Frame();

        // Enter was sent before Escape, yet back comes first because Update checks it first within
        // the same frame.
        Assert.Equal(["back", "back", "enter", "typed Hé!"], log);
    }

    [Fact]
    public void TypedCharactersReachActiveVisibleHandlersInOrder()
    {
        using var h = new Harness();
        var log = new List<string>();
        var screen = h.Root.Add(new Node("screen"));
        screen.Add(new Typist("board", log));
        // Opacity and Interactable are set on the parents, so the typists below are shut out by
        // what they inherit.
        h.Root.Add(new Node("hidden") { Opacity = 0 }).Add(new Typist("hidden", log));
        h.Root.Add(new Node("locked") { Interactable = false }).Add(new Typist("locked", log));
        h.Root.Add(new Typist("inactive", log)).SetActive(false);
        h.Root.Add(new Typist("other", log));

        h.Type("ab");

        // Each character goes to every eligible handler before the next character is sent.
        Assert.Equal(["board a", "other a", "board b", "other b"], log);
    }

    [Fact]
    public void FocusAndQuitHooksRunOncePerChange()
    {
        using var h = new Harness();
        var log = new List<string>();
        h.App.FocusChanged += focused => log.Add($"focus {focused}");
        h.App.Paused += paused => log.Add($"paused {paused}");
        h.App.Quitting += () => log.Add("quit");

        h.App.SetFocus(false);
        // Repeating the current state raises nothing, and a second Quit does not raise Quitting
        // again.
        h.App.SetFocus(false);
        h.App.SetFocus(true);
        h.App.Quit();
        h.App.Quit();

        Assert.Equal(["focus False", "paused True", "focus True", "paused False", "quit"], log);
        Assert.True(h.App.QuitRequested);
    }
}
