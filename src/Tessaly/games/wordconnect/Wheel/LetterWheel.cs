using System.Collections;
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace WordConnect;

/// <summary>
/// The letters of a level on a circle. Pressing, dragging across letters and releasing spells a word; going back to
/// the letter before the last one takes the last one off. Typing the letters on a keyboard selects them the same
/// way: Backspace takes the last one off and Enter hands the word in, as a release does.
/// </summary>
public sealed class LetterWheel : Node, IPointerDownHandler, IDragHandler, IPointerUpHandler, ITextInputHandler, ITypedWordHolder
{
    public enum State { Idle = 0, Selecting = 1 }

    /// <summary>Wheel size and letter scale for one letter count.</summary>
    public sealed record ScaleInfo(int letterCount, float letterScale, float rectTransformSize);

    public const int PoolPrewarm = 3;
    public const float ShuffleSeconds = 0.35f;

    /// <summary>How far the touch disc reaches beyond the circle the letters sit on.</summary>
    public const float DiscMargin = LetterUI.TemplateSize * 0.6f;

    public readonly UILine uiLine;
    public float selectThreshold = 70;
    public bool lineFollowsFinger = true;
    public Color normalTextColor = Color.White;
    // Dark on the orange of a selected letter's disc.
    public Color selectedTextColor = Tessaly.Scene.Palette.Ink;
    public List<ScaleInfo> scaleInfos =
    [
        new(3, 1.1f, 440), new(4, 1.05f, 470), new(5, 1f, 500), new(6, 0.92f, 520), new(7, 0.85f, 540),
    ];
    public ObjectPool<LetterUI>? letterUIPool;
    public List<LetterUI> letterUIs = [];
    public List<LetterUI> selectedLetterUIs = [];
    public State state = State.Idle;
    public bool isAnimatingLetters;
    public LetterUI? lastLetter;
    public List<Node> oldSelectedLetters = [];

    /// <summary>Draws the shuffles.</summary>
    public Random random = new();

    private Action<string>? playSound;
    private Vector2? finger;

    public LetterWheel() : base(nameof(LetterWheel))
    {
        // The letters sit on the rim of the wheel's rectangle, so the disc that takes touches reaches past it.
        var disc = Add(new WheelDisc());
        disc.Stretch(-DiscMargin, -DiscMargin, -DiscMargin, -DiscMargin);
        uiLine = Add(new UILine());
        uiLine.Stretch();
    }

    public event Action<string>? OnWordSelected;

    public event Action<string>? OnSelectedLettersUpdated;

    /// <summary>Once, by the controller; sounds are played through <paramref name="sounds"/>.</summary>
    public void Initialize(Action<string> sounds)
    {
        playSound = sounds;
        var poolContainer = Add(new Node("pool_container"));
        poolContainer.SetActive(false);
        letterUIPool = new ObjectPool<LetterUI>(() => new LetterUI(), poolContainer, PoolPrewarm);
        letterUIs = [];
        selectedLetterUIs = [];
    }

    public void Setup(ActiveLevel level)
    {
        if (letterUIPool is null) return;
        StopAllRoutines();
        isAnimatingLetters = false;
        state = State.Idle;
        lastLetter = null;
        foreach (var letter in letterUIs) letterUIPool.Return(letter, toContainer: true);
        letterUIs.Clear();
        selectedLetterUIs.Clear();
        uiLine.color = WordConnectLook.Highlight;
        uiLine.SetPoints([]);

        var letters = level.levelData.Letters;
        var info = scaleInfos.FirstOrDefault(s => s.letterCount == letters.Length) ?? scaleInfos.LastOrDefault();
        if (info is not null) SizeDelta = new Vector2(info.rectTransformSize, info.rectTransformSize);
        var scale = info?.letterScale ?? 1f;
        foreach (var c in letters)
        {
            var letter = letterUIPool.Take(this);
            letter.letterText.Text = c.ToString();
            letter.letterText.Color = normalTextColor;
            letter.selectedIndicator.Color = WordConnectLook.Highlight;
            letter.selectedIndicator.SetActive(false);
            letter.LocalScale = new Vector2(scale, scale);
            letter.KillTweens();
            letterUIs.Add(letter);
        }
        Scramble(false);
    }

    /// <summary>The positions of n letters: from the top, counter-clockwise, on a circle of half the smaller side.</summary>
    public static List<Vector2> Positions(int n, float width, float height)
    {
        var r = MathF.Min(width, height) / 2;
        var result = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var theta = 2 * MathF.PI * i / n;
            result.Add(new Vector2(-MathF.Sin(theta) * r, MathF.Cos(theta) * r));
        }
        return result;
    }

    public void Scramble() => Scramble(true);

    public void Scramble(bool animate)
    {
        if (state == State.Selecting || isAnimatingLetters) return;
        var n = letterUIs.Count;
        var positions = Positions(n, SizeDelta.X, SizeDelta.Y);
        if (n >= 2)
        {
            for (var k = 0; k < 10 * n; k++)
            {
                int a = random.Next(n), b = random.Next(n);
                (positions[a], positions[b]) = (positions[b], positions[a]);
            }
            if (Vector2.Distance(positions[0], letterUIs[0].AnchoredPosition) < 1)
            {
                var other = random.Next(1, n);
                (positions[0], positions[other]) = (positions[other], positions[0]);
            }
        }
        if (!animate)
        {
            for (var i = 0; i < n; i++) letterUIs[i].AnchoredPosition = positions[i];
            return;
        }
        StartRoutine(AnimateShuffle(positions));
    }

    /// <summary>For each text, the first wheel letter equal to it ignoring case; null when one has none.</summary>
    public List<LetterUI>? GetTransforms(IEnumerable<string> letters)
    {
        var result = new List<LetterUI>();
        foreach (var text in letters)
        {
            var match = letterUIs.FirstOrDefault(l => string.Equals(l.Letter.ToUpperInvariant(), text.ToUpperInvariant(), StringComparison.Ordinal));
            if (match is null) return null;
            result.Add(match);
        }
        return result;
    }

    public string GetSelectedWord() => string.Concat(selectedLetterUIs.Select(l => l.Letter));

    public List<Node> GetSelectedLetters() => oldSelectedLetters;

    /// <summary>The centre of a letter in the wheel's own space.</summary>
    public Vector2 LetterCentre(LetterUI letter) => letter.AnchoredPosition;

    public void ClearLine()
    {
        state = State.Idle;
        ClearSelection();
        lastLetter = null;
    }

    public void OnPointerDown(PointerEvent e)
    {
        state = State.Selecting;
        DragPoint(e.Position);
    }

    public void OnDrag(PointerEvent e) => DragPoint(e.Position);

    public void OnPointerUp(PointerEvent e)
    {
        state = State.Idle;
        SubmittedByKeys = false;
        if (e.Cancelled)
        {
            ClearSelection();
            lastLetter = null;
            OnSelectedLettersUpdated?.Invoke(GetSelectedWord());
            return;
        }
        Submit();
    }

    /// <summary>Whether the word being handed in was typed (Enter) rather than swiped.</summary>
    public bool SubmittedByKeys { get; private set; }

    public bool ClearTypedWord()
    {
        if (state != State.Idle || selectedLetterUIs.Count == 0) return false;
        ClearSelection();
        lastLetter = null;
        OnSelectedLettersUpdated?.Invoke(GetSelectedWord());
        return true;
    }

    public void OnTextInput(char c)
    {
        if (!TakesKeys || char.IsWhiteSpace(c)) return;
        var upper = char.ToUpperInvariant(c).ToString();
        var letter = letterUIs.FirstOrDefault(l => !selectedLetterUIs.Contains(l) && l.Letter.ToUpperInvariant() == upper);
        if (letter is null) return;
        Select(letter);
        lastLetter = null;
    }

    protected override void Update(float dt)
    {
        if (App is null || !TakesKeys) return;
        if (App.Input.WasPressed(Key.Backspace) && selectedLetterUIs.Count > 0)
        {
            Deselect(selectedLetterUIs[^1]);
            lastLetter = null;
            RedrawLine();
            OnSelectedLettersUpdated?.Invoke(GetSelectedWord());
        }
        if (App.Input.WasPressed(Key.Enter) && selectedLetterUIs.Count > 0)
        {
            SubmittedByKeys = true;
            Submit();
        }
    }

    /// <summary>Keys spell on the wheel unless a finger is down, the letters are moving or a popup that takes input
    /// covers the game (a passing message does not).</summary>
    private bool TakesKeys =>
        state == State.Idle && !isAnimatingLetters && !PopupManager.CoversGame;

    private void Submit()
    {
        oldSelectedLetters = [.. selectedLetterUIs.Select(l => (Node)l.letterText)];
        var text = GetSelectedWord();
        finger = null;
        if (text.Length > 0) OnWordSelected?.Invoke(text);
        ClearSelection();
        lastLetter = null;
    }

    private void DragPoint(Vector2 screen)
    {
        if (isAnimatingLetters) return;
        if (!InputRouter.ScreenPointToLocalPoint(this, screen, out var local)) return;
        UpdateSelection(local);
        finger = lineFollowsFinger ? local : null;
        if (lineFollowsFinger) RedrawLine();
    }

    private void UpdateSelection(Vector2 p)
    {
        foreach (var letter in letterUIs)
        {
            if (lastLetter is not null)
            {
                if (Vector2.Distance(p, LetterCentre(lastLetter)) <= selectThreshold) continue;
                lastLetter = null;
            }
            if (Vector2.Distance(p, LetterCentre(letter)) <= selectThreshold) Enter(letter);
        }
    }

    private void Enter(LetterUI letter)
    {
        var index = selectedLetterUIs.IndexOf(letter);
        if (index < 0)
        {
            Select(letter);
            return;
        }
        if (index != selectedLetterUIs.Count - 2) return;
        Deselect(selectedLetterUIs[^1]);
        lastLetter = letter;
        RedrawLine();
        OnSelectedLettersUpdated?.Invoke(GetSelectedWord());
    }

    private void Select(LetterUI letter)
    {
        selectedLetterUIs.Add(letter);
        lastLetter = letter;
        letter.letterText.Color = selectedTextColor;
        letter.selectedIndicator.SetActive(true);
        RedrawLine();
        OnSelectedLettersUpdated?.Invoke(GetSelectedWord());
        playSound?.Invoke("letter-selected");
    }

    private void Deselect(LetterUI letter)
    {
        selectedLetterUIs.Remove(letter);
        letter.letterText.Color = normalTextColor;
        letter.selectedIndicator.SetActive(false);
    }

    private void ClearSelection()
    {
        foreach (var letter in selectedLetterUIs.ToArray()) Deselect(letter);
        finger = null;
        uiLine.SetPoints([]);
    }

    private void RedrawLine()
    {
        var points = selectedLetterUIs.Select(LetterCentre).ToList();
        if (finger is { } f && state == State.Selecting && points.Count > 0) points.Add(f);
        uiLine.SetPoints(points);
    }

    private IEnumerator AnimateShuffle(List<Vector2> positions)
    {
        isAnimatingLetters = true;
        for (var i = 0; i < letterUIs.Count; i++)
        {
            letterUIs[i].TweenAnchoredX(positions[i].X, ShuffleSeconds, Ease.EaseOut);
            letterUIs[i].TweenAnchoredY(positions[i].Y, ShuffleSeconds, Ease.EaseOut);
        }
        yield return Wait.Seconds(ShuffleSeconds);
        isAnimatingLetters = false;
    }

    /// <summary>The disc behind the letters; it takes the touches of the whole wheel.</summary>
    private sealed class WheelDisc : Node
    {
        public WheelDisc() : base("wheel_disc")
        {
            RaycastTarget = true;
            HitShape = HitShape.Circle;
        }

        protected override void Draw(DrawContext ctx)
        {
            var r = Rect;
            ctx.FillCircle(r.Center, MathF.Min(r.Width, r.Height) / 2, WordConnectLook.WheelDisc);
        }
    }
}
