using Starhollow.Engine;

namespace Starhollow;

/// <summary>One row of a store menu: the store's price and the button that buys it.</summary>
public sealed class CCPriceItem : Component
{
    public Label? priceAmount;
    public CCButton? buyButton;
}
