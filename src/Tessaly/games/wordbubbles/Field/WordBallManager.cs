using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Physics;
using Tessaly.Engine.Scene;
using Tessaly.WordGames;

namespace Tessaly.WordBubbles;

/// <summary>
/// The bubble field: cuts the level's words into pieces, drops one pooled bubble per piece into a physics world with
/// a floor and two walls, turns taps on the field into taps on the bubble under the pointer, and kicks the pile up
/// for the shuffle. Every distance here is in canvas units of the field, so the drop and the taps behave the same
/// at any window size.
/// </summary>
public sealed partial class WordBallManager : SingletonComponent<WordBallManager>, IPointerDownHandler, IPointerUpHandler
{
    public const int MIN_LENGTH_WORD = 4;
    public const int LEVEL_CAN_SPLIT_3_WORD = 5;
    public const int MIN_LENGTH_SPLIT_3_WORD = 7;
    public const int MAX_SPLIT_WORD = 3;

    /// <summary>Chance in percent, on the [0, 100] draw, that a long word switches the level to three pieces.</summary>
    public const int SplitInThreeChance = 60;

    /// <summary>A release this far from its press, in either direction, was a drag and selects nothing.</summary>
    public const float TapThreshold = 130f;

    /// <summary>The kick (x in [-400, 400], 500) as a change of velocity, in canvas units a second per unit.</summary>
    public const float KickScale = 3f;

    public const float Gravity = 2000f;
    public const string TapTitle = "Tap the bubbles!";
    public const string TapDescription = "Press -> Release";

    /// <summary>Damped so that a bubble rolling on the pile comes to rest instead of circling for ever.</summary>
    public static readonly PhysicsMaterial BallMaterial = new(Density: 1f, Restitution: 0.15f, Friction: 0.4f, LinearDamping: 0.3f, AngularDamping: 4f);

    public readonly PhysicsWorld wordBallContainer;
    public readonly List<WordBallObj> wordBallObjs = [];
    public readonly List<WordBallObj> wordBallObjsInGame = [];
    public readonly List<WordContainer> wordsInGame = [];
    public Random random = new();

    private readonly IGameHost host;
    private bool wallsBuilt;
    private WordBallObj? pressedBall;

    public WordBallManager(IGameHost host) : base(nameof(WordBallManager))
    {
        this.host = host;
        RaycastTarget = true;
        wordBallContainer = Add(new PhysicsWorld("word_ball_container", new Vector2(0, -Gravity)));
        wordBallContainer.Stretch();
        wordBallContainer.BeforeStep += _ =>
        {
            foreach (var ball in wordBallObjsInGame) ball.PhysicsStep(random);
        };
        wordBallContainer.AfterStep += _ =>
        {
            foreach (var ball in wordBallObjsInGame) ball.KeepTextUpright();
        };
    }

    public GameManagerWordBubbles? GameManager { get; set; }

    public EffectManager? Effects { get; set; }

    public int CountWordBallInGame => wordBallObjsInGame.Count;

    /// <summary>Every bubble in play lies still.</summary>
    public bool IsSettled => wordBallObjsInGame.All(b => b.Body is not { Enabled: true } body || body.IsSettled());

    public void PlaySound(string id) => host.PlaySound(id);

    public void SetUp()
    {
        Reset();
        if (GameManager?.CurrentActiveLevel is not { } level) return;
        BuildWalls();
        var max = 2;
        wordsInGame.AddRange(CutWords(level.wordsInLevel, GameManager.dataInGame.lastLevel, () => random.Next(0, 101), ref max));
        GameManager.MaxSelectedWord = max;
        foreach (var piece in wordsInGame)
        {
            var ball = TakeBall();
            var scale = CaculatorScaleBall(level.wordsInLevel.Count, piece.word.Length);
            ball.LocalScale = new Vector2(scale, scale);
            ball.SetUp(piece);
            ball.SetPosition(CreatePositionWordBall());
            wordBallObjsInGame.Add(ball);
        }
    }

    public void Reset()
    {
        wordsInGame.Clear();
        wordBallObjsInGame.Clear();
        pressedBall = null;
        foreach (var ball in wordBallObjs)
        {
            ball.Halt();
            if (ball.Body is not null) ball.Body.Enabled = false;
            ball.SetActive(false);
        }
    }

    /// <summary>
    /// The pieces of the level's unfound words, in word order. Words under four letters stay whole; longer ones are
    /// cut in two, or, once a long word has switched the level to three (<paramref name="maxSelectedWord"/> becomes
    /// 3), in three.
    /// </summary>
    /// <param name="draw">A uniform draw from [0, 100], made for each word of four letters or more once
    /// <paramref name="lastLevel"/> allows three pieces.</param>
    public static List<WordContainer> CutWords(IReadOnlyList<WordData> words, int lastLevel, Func<int> draw, ref int maxSelectedWord)
    {
        var pieces = new List<WordContainer>();
        for (var i = 0; i < words.Count; i++)
        {
            var word = words[i];
            if (word.completed) continue;
            var n = word.word.Length;
            if (n < MIN_LENGTH_WORD)
            {
                pieces.Add(new WordContainer(i, false, 0, word.word));
                continue;
            }
            var a = n / maxSelectedWord;
            pieces.Add(new WordContainer(i, true, 0, word.word[..a]));
            if (lastLevel > LEVEL_CAN_SPLIT_3_WORD)
            {
                var r = draw();
                if (n >= MIN_LENGTH_SPLIT_3_WORD && r <= SplitInThreeChance) maxSelectedWord = MAX_SPLIT_WORD;
            }
            var b = (n - a) / (maxSelectedWord == MAX_SPLIT_WORD ? 2 : 1);
            pieces.Add(new WordContainer(i, false, a, word.word.Substring(a, b)));
            if (n - a - b >= 1) pieces.Add(new WordContainer(i, false, a + b, word.word[(a + b)..]));
        }
        return pieces;
    }

    /// <summary>A bubble's scale: smaller in levels of many words, larger for longer pieces.</summary>
    public static float CaculatorScaleBall(int wordCount, int pieceLength)
    {
        var baseScale = wordCount switch
        {
            <= 4 => 2.1f,
            5 => 2.0f,
            6 => 1.9f,
            7 => 1.8f,
            8 => 1.7f,
            9 => 1.6f,
            _ => 1.5f,
        };
        return baseScale + (pieceLength - 2) * 0.8f / pieceLength;
    }

    /// <summary>A drop point above the field: x within 0.35 of the field's width either side of its centre, y 300
    /// to 500 units above its top.</summary>
    public Vector2 CreatePositionWordBall()
    {
        var size = FieldSize;
        var x = (float)(random.NextDouble() * 0.7 - 0.35) * size.X;
        var y = size.Y + 300 + (float)random.NextDouble() * 200;
        return new Vector2(x, y);
    }

    public Vector2 FieldSize
    {
        get
        {
            App?.LayoutNow();
            return wordBallContainer.Size;
        }
    }

    public void RemoveWordBallInGame(WordBallObj ball) => wordBallObjsInGame.Remove(ball);

    public void ShuffleBalls()
    {
        foreach (var ball in wordBallObjsInGame) ball.jump = true;
    }

    public void WrongSelected(IEnumerable<WordBallObj> balls)
    {
        foreach (var ball in balls.ToList()) ball.WrongSelected();
    }

    public void ClearSelected(IEnumerable<WordBallObj> balls)
    {
        foreach (var ball in balls.ToList()) ball.RemoveSelected();
    }

    public bool HintWordBallSelected()
    {
        var ball = wordBallObjsInGame.FirstOrDefault(b => b.CanShowHint);
        if (ball is null) return false;
        ball.ShowHint();
        return true;
    }

    /// <summary>The shown bubbles reading <paramref name="word1"/> or <paramref name="word2"/>, in pool order; null
    /// when there is none.</summary>
    public List<Node>? GetTransformTargets(string word1, string word2)
    {
        var found = wordBallObjs.Where(b => b.ActiveSelf && !b.isDestroy && (b.GetWord == word1 || b.GetWord == word2)).Cast<Node>().ToList();
        return found.Count == 0 ? null : found;
    }

    /// <summary>The bubble in play under a window point, by the physics world's point query.</summary>
    public WordBallObj? BallAt(Vector2 screen)
    {
        var local = wordBallContainer.InverseTransformPoint(screen) - FieldOrigin;
        return wordBallContainer.BodyAt(local)?.Node is WordBallObj { IsTappable: true } ball && wordBallObjsInGame.Contains(ball) ? ball : null;
    }

    /// <summary>Where a bubble is in the window (pixels, y-up).</summary>
    public Vector2 ScreenPositionOf(WordBallObj ball)
    {
        App?.LayoutNow();
        return wordBallContainer.TransformPoint(FieldOrigin + ball.AnchoredPosition);
    }

    /// <summary>Whether a bubble's circle lies within the field's walls and above its floor (it may still be falling
    /// in from above).</summary>
    public bool IsInsideWalls(WordBallObj ball)
    {
        var r = WordBallObj.Diameter / 2 * ball.LocalScale.X;
        var half = FieldSize.X / 2;
        var p = ball.AnchoredPosition;
        const float slack = 2f;
        return p.X - r >= -half - slack && p.X + r <= half + slack && p.Y - r >= -slack;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (App is null) return;
        pressedBall = BallAt(e.Position);
        if (pressedBall is not null) pressedBall.originalPointerDown = App.ScreenToCanvas(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (App is null) return;
        var pressed = pressedBall;
        pressedBall = null;
        var travel = App.ScreenToCanvas(e.Position) - App.ScreenToCanvas(e.PressPosition);
        if (MathF.Abs(travel.X) > TapThreshold || MathF.Abs(travel.Y) > TapThreshold)
        {
            host.ShowTopNotification(TapTitle, TapDescription);
            return;
        }
        if (pressed is not null && BallAt(e.Position) == pressed) pressed.OnEventClicked();
    }

    /// <summary>Flies a copy of the bubble's text to its hint tile.</summary>
    public void FlyText(WordBallObj ball, string word)
    {
        if (GameManager is not { useTextEffect: true } || Effects is null || WordHintTileManager.Instance is not { } tiles) return;
        if (tiles.GetPositionWordTile(ball.positionWordHintTile, word) is not { } target) return;
        Effects.RegisterTextMove().Move(ball.GetWord, target, ball.wordText.TransformPoint(ball.wordText.Rect.Center), null);
    }

    private Vector2 FieldOrigin
    {
        get
        {
            var rect = wordBallContainer.Rect;
            return new Vector2(rect.Center.X, rect.Min.Y);
        }
    }

    private void BuildWalls()
    {
        if (wallsBuilt) return;
        wallsBuilt = true;
        var size = FieldSize;
        var half = size.X / 2;
        // The walls reach above the highest drop point, so nothing falls in beside them.
        var top = size.Y + 2000;
        wordBallContainer.CreateEdge(new Vector2(-half, 0), new Vector2(half, 0));
        wordBallContainer.CreateEdge(new Vector2(-half, 0), new Vector2(-half, top));
        wordBallContainer.CreateEdge(new Vector2(half, 0), new Vector2(half, top));
    }

    private WordBallObj TakeBall()
    {
        var ball = wordBallObjs.FirstOrDefault(b => !b.ActiveSelf);
        if (ball is not null)
        {
            ball.SetActive(true);
            return ball;
        }
        ball = wordBallContainer.Add(new WordBallObj(this));
        ball.Body = wordBallContainer.CreateCircle(ball, WordBallObj.Diameter / 2, BallMaterial);
        ball.Add(new BallSoundColliderGround(host, ball.Body));
        wordBallObjs.Add(ball);
        return ball;
    }
}
