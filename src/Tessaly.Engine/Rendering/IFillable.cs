namespace Tessaly.Engine.Rendering;

/// <summary>A graphic drawn only up to a fraction of its width (a progress bar), 0..1.</summary>
public interface IFillable
{
    float FillAmount { get; set; }
}
