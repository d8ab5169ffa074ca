namespace Tessaly.Engine.Layout;

/// <summary>Children left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    private protected override int MainAxis => 0;
}
