/*
 * Builds a set of menus in code, in one pass, and returns an object holding a reference to each.
 * Build calls one private method per menu, and these share the generic Menu method, which makes
 * the inactive node, its panel and the menu component. Each method then adds widgets and stores on
 * the component those that later code has to reach. Buttons are given their handler as a method
 * name and are aimed at the menu's own component or node, while the controller is known to a menu
 * only through targetControl. The balance bar has to exist before the coin menu, which keeps a
 * reference to it.
 */
using System.Globalization;
using Starhollow.Engine;
using static Starhollow.MenuBuild;

namespace Starhollow;

/// <summary>
/// The content of the front end's Energy, store, options, language and quit menus and of the balance bar:
/// their widgets, layout, captions and bindings. The main scene builds them under its interface root with
/// its controller as every menu's target, and hands the menus to the controller; each starts hidden.
/// </summary>
public sealed class FrontEndMenus
{
    /// <summary>
    /// These fields are null until Build fills them. An instance made with the plain constructor
    /// has null in all of them, despite the non-nullable types.
    /// </summary>
    public DisplayCoin balances = null!;
    public MainCoinMenu coinMenu = null!;
    /// <summary>
    /// This component sits on the coin menu's own node, so it has no node of its own to show or
    /// hide.
    /// </summary>
    public MainCoinExchange exchange = null!;
    public MainFreeCoinMenu freeCoinMenu = null!;
    public MainSponsorMenu sponsorMenu = null!;
    public MainPurchaseCoinMenu purchaseCoinMenu = null!;
    public MainOptionMenu optionMenu = null!;
    public MainLanguageMenu languageMenu = null!;
    public MainQuitMenu quitMenu = null!;

    private const float ButtonW = 440f, ButtonH = 88f;

    /// <summary>
    /// Text setup runs before any widget is made, because many of the captions below are given as
    /// text keys. The result is returned only after the last menu is built, so a caller never
    /// receives a partly filled set.
    /// </summary>
    public static FrontEndMenus Build(SceneObject uiRoot, SceneObject controller)
    {
        GameTexts.Setup(uiRoot.World);
        var m = new FrontEndMenus();
        m.balances = BalanceBar(uiRoot);
        m.coinMenu = CoinMenu(uiRoot, controller, m.balances, out m.exchange);
        m.freeCoinMenu = FreeCoinMenu(uiRoot, controller);
        m.sponsorMenu = SponsorMenu(uiRoot, controller);
        m.purchaseCoinMenu = PurchaseMenu(uiRoot, controller);
        m.optionMenu = OptionMenu(uiRoot, controller);
        m.languageMenu = LanguageMenu(uiRoot, controller);
        m.quitMenu = QuitMenu(uiRoot, controller);
        return m;
    }

    /// <summary>
    /// Height comes before width here, though Panel takes width first: the quit menu's 360f, 560f
    /// means 360 high and 560 wide. The panel sits at the node's origin, so widget positions in the
    /// builders are offsets from there, and a menu with a smaller panel needs smaller offsets.
    /// </summary>
    private static T Menu<T>(SceneObject uiRoot, SceneObject controller, string name, float panelH = 1000f, float panelW = 660f)
        where T : CCMenu, new()
    {
        var o = Node(uiRoot, name, 0f, -40f, active: false);
        Panel(o, "Panel", 0f, 0f, panelW, panelH, PanelColor);
        var menu = o.AddComponent<T>();
        menu.targetControl = controller;
        return menu;
    }


    /// <summary>
    /// Returns the menu and hands out the exchange separately, since both are components of the
    /// same node.
    /// </summary>
    private static MainCoinMenu CoinMenu(SceneObject uiRoot, SceneObject controller, DisplayCoin display, out MainCoinExchange exchange)
    {
        var menu = Menu<MainCoinMenu>(uiRoot, controller, "CoinMenu");
        var o = menu.Owner;
        menu.display = display;
        Text(o, "Title", 0f, 420f, 600f, 70f, 48f, key: "Energy");
        Text(o, "ExchangeTitle", 0f, 350f, 600f, 50f, 30f, key: "Exchange Energy for Mass");
        var message = Message(o, "Message", 0f, -225f, 600f, 60f);

        exchange = o.AddComponent<MainCoinExchange>();
        // The price table sets the number of rows, so PressHandlers, priceButton and massLabel
        // each need an entry for every price. A new price without its handler would fail here with
        // an index error.
        for (int k = 0; k < MainCoinExchange.price.Length; k++)
        {
            // Rows step down by 80 for buttons 68 high, leaving 12 between them: k = 0 gives 265,
            // k = 1 gives 185, k = 5 gives -135. A seventh row, at -215, would run into the
            // message line at -225.
            float y = 265f - k * 80f;
            // The handler is looked up on the coin menu's node, where the exchange component was
            // just added. All rows share the one message label.
            exchange.priceButton[k] = Price(o, "Exchange" + k.ToString(CultureInfo.InvariantCulture), -120f, y, 300f, 68f,
                o, MainCoinExchange.PressHandlers[k], autoConsume: false, message);
            Icon(o, "MassIcon" + k.ToString(CultureInfo.InvariantCulture), 80f, y, 3f, MassColor);
            var mass = Text(o, "Receive" + k.ToString(CultureInfo.InvariantCulture), 195f, y, 200f, 60f, 32f);
            mass.alignment = HorizontalAlign.Left;
            exchange.massLabel[k] = mass;
        }

        menu.freeButton = Simple(o, "FreeButton", -160f, -315f, 300f, ButtonH, menu, nameof(MainCoinMenu.OnClickFreeButton), key: "Free Energy");
        menu.buyButton = Simple(o, "BuyButton", 160f, -315f, 300f, ButtonH, menu, nameof(MainCoinMenu.OnClickBuyButton), key: "Buy Energy");
        Simple(o, "ReturnButton", 0f, -425f, 300f, ButtonH, menu, nameof(MainCoinMenu.OnClickReturn), key: "Return");
        return menu;
    }

    /// <summary>
    /// No caption key is given to the title or the buttons here, so their texts depend on code that
    /// uses the stored references.
    /// </summary>
    private static MainFreeCoinMenu FreeCoinMenu(SceneObject uiRoot, SceneObject controller)
    {
        var menu = Menu<MainFreeCoinMenu>(uiRoot, controller, "FreeCoinMenu", 760f);
        var o = menu.Owner;
        menu.title = Text(o, "Title", 0f, 210f, 600f, 200f, 40f);
        menu.playButton = Simple(o, "PlayButton", 0f, 10f, ButtonW, ButtonH, menu, nameof(MainFreeCoinMenu.OnClickPlayRewardAd));
        menu.sponsorButton = Simple(o, "SponsorButton", 0f, -100f, ButtonW, ButtonH, menu, nameof(MainFreeCoinMenu.OnClickSponsorButton));
        menu.returnButton = Simple(o, "ReturnButton", 0f, -210f, ButtonW, ButtonH, menu, nameof(MainFreeCoinMenu.OnClickReturnButton));
        return menu;
    }

    private static MainSponsorMenu SponsorMenu(SceneObject uiRoot, SceneObject controller)
    {
        var menu = Menu<MainSponsorMenu>(uiRoot, controller, "SponsorMenu", 760f);
        var o = menu.Owner;
        menu.title = Text(o, "Title", 0f, 270f, 600f, 90f, 44f);
        // Both offer buttons hang under this node, so switching it off hides them together and
        // leaves the title, message and return button in place.
        menu.all = Node(o, "Offers");
        menu.CollectButton = Simple(menu.all, "CollectButton", 0f, 110f, ButtonW, ButtonH, menu, nameof(MainSponsorMenu.OnClickCollectButton));
        menu.ClaimButton = Simple(menu.all, "ClaimButton", 0f, 0f, ButtonW, ButtonH, menu, nameof(MainSponsorMenu.OnClickClaimButton));
        menu.messageLabel = Text(o, "Message", 0f, -110f, 600f, 100f, 36f);
        menu.returnButton = Simple(o, "ReturnButton", 0f, -240f, ButtonW, ButtonH, menu, nameof(MainSponsorMenu.OnClickOkButton));
        return menu;
    }

    private static MainPurchaseCoinMenu PurchaseMenu(SceneObject uiRoot, SceneObject controller)
    {
        var menu = Menu<MainPurchaseCoinMenu>(uiRoot, controller, "PurchaseCoinMenu");
        var o = menu.Owner;
        Text(o, "Title", 0f, 420f, 600f, 70f, 48f, key: "Buy Energy");
        menu.message = Text(o, "Message", 0f, 330f, 600f, 80f, 36f);
        menu.mainGroup = Node(o, "Packs");
        // Row k ties together packEnergy[k], BuyHandlers[k] and items[k], so the three must keep
        // the same order and length. Rows are 105 apart, from 210 for k = 0 to 0 for k = 2; a
        // sixth, at -315, would overlap the return button at -380.
        for (int k = 0; k < MainPurchaseCoinMenu.packEnergy.Length; k++)
        {
            float y = 210f - k * 105f;
            var row = Node(menu.mainGroup, "Pack" + k.ToString(CultureInfo.InvariantCulture), 0f, y);
            Icon(row, "EnergyIcon", -270f, 0f, 15f, EnergyColor);
            // The invariant culture fixes the grouping, so 12500 reads "12,500" on every device.
            // The amount is written once, at build time.
            var amount = Text(row, "Amount", -150f, 0f, 200f, 60f, 34f,
                text: string.Format(CultureInfo.InvariantCulture, "{0:n0}", MainPurchaseCoinMenu.packEnergy[k]));
            amount.alignment = HorizontalAlign.Left;
            var item = row.AddComponent<CCPriceItem>();
            // Left without text, unlike the amount beside it; the price item holds the label so
            // that it can be filled in later.
            item.priceAmount = Text(row, "Price", 40f, 0f, 160f, 60f, 34f);
            item.buyButton = Call(row, "BuyButton", 210f, 0f, 180f, 76f);
            // The target is the menu's node, not the row's, because the handlers belong to the
            // menu component. The row index goes along as the argument.
            item.buyButton.ConfigButton(o, MainPurchaseCoinMenu.BuyHandlers[k], k);
            menu.items[k] = item;
        }
        menu.returnButton = Call(o, "ReturnButton", 0f, -380f, 300f, ButtonH);
        menu.returnButton.ConfigButton(o, nameof(MainPurchaseCoinMenu.OnClickReturnButton), 0);
        return menu;
    }

    private static MainOptionMenu OptionMenu(SceneObject uiRoot, SceneObject controller)
    {
        var menu = Menu<MainOptionMenu>(uiRoot, controller, "OptionMenu");
        var o = menu.Owner;
        Text(o, "Title", 0f, 420f, 600f, 70f, 48f, key: "Options");
        // The buttons go under this inner node, while the title and version line hang on the
        // menu's node and stay visible if only the inner one is hidden.
        var main = menu.main = Node(o, "Main");
        menu.soundButton = Simple(main, "SoundButton", 0f, 300f, ButtonW, ButtonH, menu, nameof(MainOptionMenu.OnClickSoundButton));
        menu.rewardAdButton = Simple(main, "RewardAdButton", 0f, 195f, ButtonW, ButtonH, menu, nameof(MainOptionMenu.OnClickRewardAd));
        menu.languageButton = Simple(main, "LanguageButton", 0f, 90f, ButtonW, ButtonH, menu, nameof(MainOptionMenu.OnClickLanguageButton), key: "Language");
        menu.privacyPolicyButton = Simple(main, "PrivacyPolicyButton", 0f, -15f, ButtonW, ButtonH, menu, nameof(MainOptionMenu.OnClickPrivacyPolicy), key: "Privacy Policy");
        menu.changePrivacyButton = Simple(main, "ChangePrivacyButton", 0f, -120f, ButtonW, ButtonH, menu, nameof(MainOptionMenu.OnClickChangePrivacy), key: "Change Privacy");
        Simple(main, "MoreGamesButton", 0f, -225f, ButtonW, ButtonH, menu, nameof(MainOptionMenu.OnClickMoreApp), key: "More Games");
        menu.retrunButton = Simple(main, "ReturnButton", 0f, -370f, ButtonW, ButtonH, menu, nameof(MainOptionMenu.OnClickReturn), key: "Return");
        // Small, at the foot of the panel: which build this is, for a player reporting a fault.
        Text(o, "Version", 0f, -465f, 600f, 40f, 24f, color: new Color(1f, 1f, 1f, 0.55f)).Owner.AddComponent<VersionLabel>();
        return menu;
    }

    /// <summary>
    /// The buttons are not stored on the menu: each language has its own handler, so the choice is
    /// carried by which method is called.
    /// </summary>
    private static MainLanguageMenu LanguageMenu(SceneObject uiRoot, SceneObject controller)
    {
        var menu = Menu<MainLanguageMenu>(uiRoot, controller, "LanguageMenu", 620f);
        var o = menu.Owner;
        Text(o, "Title", 0f, 200f, 600f, 70f, 48f, key: "Language");
        // Each language is named in its own script, whatever the language shown.
        Simple(o, "EnglishButton", 0f, 70f, ButtonW, ButtonH, menu, nameof(MainLanguageMenu.OnClickEngButton), key: "English");
        Simple(o, "TraditionalButton", 0f, -40f, ButtonW, ButtonH, menu, nameof(MainLanguageMenu.OnClickTriButton), key: "Traditional Chinese");
        Simple(o, "SimplifiedButton", 0f, -150f, ButtonW, ButtonH, menu, nameof(MainLanguageMenu.OnClickSimButton), key: "Simplified Chinese");
        return menu;
    }

    /// <summary>
    /// Neither the title nor the two buttons get a caption here; the menu holds all three so their
    /// texts can be set later.
    /// </summary>
    private static MainQuitMenu QuitMenu(SceneObject uiRoot, SceneObject controller)
    {
        var menu = Menu<MainQuitMenu>(uiRoot, controller, "QuitMenu", 360f, 560f);
        var o = menu.Owner;
        menu.title = Text(o, "Title", 0f, 80f, 500f, 80f, 44f);
        menu.yesButton = Call(o, "YesButton", -120f, -70f, 200f, ButtonH);
        menu.yesButton.ConfigButton(o, nameof(MainQuitMenu.OnClickYesButton), 0);
        menu.noButton = Call(o, "NoButton", 120f, -70f, 200f, ButtonH);
        menu.noButton.ConfigButton(o, nameof(MainQuitMenu.OnClickNoButton), 0);
        return menu;
    }
}
