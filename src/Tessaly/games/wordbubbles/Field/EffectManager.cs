using Tessaly.Engine.Scene;

namespace Tessaly.WordBubbles;

/// <summary>Hands out the flying text copies, pooled: a hidden one is shown again before a new one is made.</summary>
public sealed class EffectManager : Node
{
    public const int Prewarm = 6;

    private readonly ObjectPool<TextMoveEffect> pool;

    public EffectManager() : base(nameof(EffectManager))
    {
        Stretch();
        pool = new ObjectPool<TextMoveEffect>(() => new TextMoveEffect(), this, Prewarm);
    }

    public TextMoveEffect RegisterTextMove() => pool.Take(this);

    /// <summary>Hides every text still on its way (a new level starts).</summary>
    public void Clear() => pool.ReturnAll();
}
