namespace Tessaly.Engine.Layout;

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    private protected override int MainAxis => 1;
}
