namespace Starhollow;

/// <summary>Somewhere a text is shown: the seam between game logic and the widget kit's labels.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
