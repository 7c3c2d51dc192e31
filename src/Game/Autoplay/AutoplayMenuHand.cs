using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// The bot's finger on an open upgrade menu: it waits for the menu to settle, goes through its tabs,
/// taps the cheapest button whose price it can afford within its budget, and taps the close button
/// when nothing more is worth buying. Taps land on the middle of the control's screen rectangle.
/// </summary>
public sealed class AutoplayMenuHand
{
    const float TapPause = 0.35f;
    const float GiveUpAfter = 15f;
    const string PriceChild = "Price";
    const string CloseButtonPath = "Panel/Close";

    readonly List<UpgradeMenuTab> tabs = new();
    readonly List<UIText> texts = new();
    Component? menu;
    int tab;
    bool tabTapped;
    float pause;
    float openFor;
    bool closing;

    /// <summary>Purchases made, for the bot's report.</summary>
    public int Bought { get; private set; }
    /// <summary>The cheapest price seen in the menu last closed that the budget did not reach; long.MaxValue for none.</summary>
    public long CheapestLeft { get; private set; } = long.MaxValue;
    /// <summary>What was bought last, for the log.</summary>
    public string LastBought { get; private set; } = "";

    /// <summary>The menu on the screen, if any.</summary>
    public static Component? OpenMenu()
    {
        if (UpgradesMenu.Instance is { IsOpen: true } main) return main;
        if (CustomersUpgradesMenu.Instance is { IsOpen: true } customers) return customers;
        if (StockUpgradesMenu.Instance is { IsOpen: true } stock) return stock;
        return null;
    }

    static bool Settled(Component open) => open switch
    {
        UpgradesMenu m => m.IsInteractable,
        CustomersUpgradesMenu m => m.IsInteractable,
        StockUpgradesMenu m => m.IsInteractable,
        _ => false,
    };

    static IReadOnlyList<UpgradeButton> ButtonsOf(Component open) => open switch
    {
        UpgradesMenu m => m.Buttons,
        CustomersUpgradesMenu m => m.Buttons,
        StockUpgradesMenu m => m.Buttons,
        _ => Array.Empty<UpgradeButton>(),
    };

    /// <summary>One frame with <paramref name="open"/> on the screen; <paramref name="budget"/> is what may be spent now.</summary>
    public void Handle(Component open, long wallet, long budget, float dt, AutoplayInput input)
    {
        // A close tap takes two frames to land; a menu still open after the pause missed it and starts again.
        if (open != menu || closing && pause <= 0) Begin(open);
        openFor += dt;
        pause -= dt;
        if (pause > 0 || closing || !Settled(open)) return;
        if (openFor > GiveUpAfter) { Close(open, input); return; }

        if (tab < tabs.Count && !tabTapped)
        {
            tabTapped = true;
            if (tabs[tab].TabButton is { } tabButton && Tap(tabButton, input)) return;
        }
        var button = CheapestAffordable(open, Math.Min(wallet, budget));
        if (button != null && Tap(button.GetComponent<UIButton>(), input))
        {
            Bought++;
            LastBought = button.Transform.Parent?.Name ?? button.Name;
            return;
        }
        if (tab + 1 < tabs.Count)
        {
            tab++;
            tabTapped = false;
            return;
        }
        Close(open, input);
    }

    void Begin(Component open)
    {
        menu = open;
        tabs.Clear();
        open.GameObject.GetComponentsInChildren(tabs);
        tab = 0;
        tabTapped = false;
        pause = TapPause;
        openFor = 0;
        closing = false;
        CheapestLeft = long.MaxValue;
    }

    UpgradeButton? CheapestAffordable(Component open, long spendable)
    {
        UpgradeButton? best = null;
        long bestPrice = long.MaxValue;
        var buttons = ButtonsOf(open);
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (!button.IsAlive() || !button.GameObject.ActiveInHierarchy) continue;
            if (!ShownPrice(button, out long price)) continue;
            // A greyed-out button shows its price but takes no tap.
            if (price > spendable || button.GetComponent<UIButton>() is not { interactable: true })
            {
                if (price < CheapestLeft) CheapestLeft = price;
                continue;
            }
            if (price < bestPrice)
            {
                bestPrice = price;
                best = button;
            }
        }
        return best;
    }

    /// <summary>The price text on the button; a button offering a video shows none and is left alone.</summary>
    bool ShownPrice(UpgradeButton button, out long price)
    {
        price = 0;
        var child = button.Transform.Find(PriceChild);
        if (child == null || !child.GameObject.ActiveInHierarchy) return false;
        var text = child.GameObject.GetComponent<UIText>();
        return text != null && AutoplayProgressView.ReadMoney(text.FormatDisplayText(stackalloc char[LabelNumber.MaxLength]), out price);
    }

    void Close(Component open, AutoplayInput input)
    {
        var close = open.Transform.Find(CloseButtonPath);
        if (close != null) Tap(close.GameObject.GetComponent<UIButton>(), input);
        closing = true;
        pause = TapPause;
    }

    bool Tap(UIButton? control, AutoplayInput input)
    {
        var rect = control?.GetComponent<UIRect>();
        if (rect == null) return false;
        input.Tap(rect.ScreenRect.Center);
        pause = TapPause;
        return true;
    }
}
