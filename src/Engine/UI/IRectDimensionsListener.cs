namespace Quorvel.Engine.UI;

/// <summary>A component told when the <see cref="UiRect"/> on its scene object changes size.</summary>
public interface IRectDimensionsListener
{
    void OnRectDimensionsChanged();
}
