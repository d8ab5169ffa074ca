using Tessaly.Engine.Scene;

namespace Tessaly.Engine.UI;

/// <summary>Supplies the rows of a <see cref="ScrollView"/>: how many, how tall, and the views that show them.</summary>
public interface IScrollViewDataSource
{
    int GetCellCount();

    /// <summary>The row's height in layout units.</summary>
    float GetCellSize(int row);

    /// <summary>The template the row is shown with; views are reused only between rows of the same template.</summary>
    string GetCellTemplate(int row);

    /// <summary>Makes a new view for the template; the scroll view adds it to its content.</summary>
    Node CreateCellView(string template);

    /// <summary>Shows the row in a view made for the row's template, new or reused.</summary>
    void FillCellView(Node view, int row);
}
