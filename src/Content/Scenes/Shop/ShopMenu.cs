using System.Globalization;
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// What the shop's interface does: it fills the grid with the section's items, shows the focused
/// card (by the keys, the pad or the pointer over it) on the turning fighter, over what the
/// player wears, and acts on a card (Enter, A, a click, or the action button): buys an item the
/// player does not own, wears one they do. A premium fighter the player cannot afford yet is
/// offered through rewarded cards instead, while one can be shown: each watched to the end counts
/// toward the same unlock as the fighter offered after a win. Everything it tells the player goes
/// to the message line.
/// </summary>
public sealed class ShopMenu : Component
{
    ShopView view = null!;
    ShopCatalog catalog = null!;
    ShopInventory inventory = null!;
    ShopPreview preview = null!;
    Menu menu = null!;
    /// <summary>
    /// The focus OnFrame has already dealt with; comparing against it makes Show run once per
    /// change of focus instead of once per frame.
    /// </summary>
    Selectable? seenFocus;
    VantorEventController events = null!;
    /// <summary>
    /// Leads from a focused button back to its place in the grid. The tabs, Back and the action
    /// button are not in it, so moving onto them leaves the shown item as it is.
    /// </summary>
    readonly Dictionary<Button, int> cardIndex = new();
    IReadOnlyList<ShopItem> items = Array.Empty<ShopItem>();

    /// <summary>The fighter whose rewarded card is on screen; none otherwise.</summary>
    public ShopItem? Watching { get; private set; }

    public ShopSection Section { get; private set; }

    /// <summary>The item on the turning fighter and in the caption.</summary>
    public ShopItem? Shown { get; private set; }

    public ShopView View => view;
    public ShopCatalog Catalog => catalog;

    /// <summary>
    /// Call it once, before ShowSection: a second call with the same view would add the click
    /// handlers again, and one click would then act twice.
    /// </summary>
    public void SetUp(ShopView shopView, ShopCatalog shopCatalog, ShopInventory shopInventory, ShopPreview shopPreview, VantorEventController liveValues)
    {
        (view, catalog, inventory, preview, events) = (shopView, shopCatalog, shopInventory, shopPreview, liveValues);
        menu = view.Menu;
        for (var i = 0; i < view.Cards.Count; i++)
        {
            var card = view.Cards[i].Button;
            // The loop variable is shared by the lambdas, so each handler needs its own copy; with
            // i itself they would all see the final count. The items field is read at click time,
            // so the handler follows the section on display.
            var index = i;
            cardIndex[card] = i;
            card.Clicked += () => { if (index < items.Count) Act(items[index]); };
        }
        view.Action.Clicked += () => { if (Shown is not null) Act(Shown); };
    }

    /// <summary>Fills the grid with a section and shows what the player wears from it.</summary>
    public void ShowSection(ShopSection section, string? focusId = null)
    {
        Section = section;
        items = catalog.Section(section);
        // The highlight compares a tab's position with the section's numeric value, so the order
        // of view.Tabs and the enum's values must agree.
        for (var i = 0; i < view.Tabs.Count; i++)
            view.Tabs[i].GetComponent<Image>()!.Color = i == (int)section ? ShopView.ActiveTabColour : ShopView.TabColour;
        for (var i = 0; i < view.Cards.Count; i++)
        {
            var used = i < items.Count;
            view.Cards[i].Button.SceneObject.SetActive(used);
            if (used) Paint(view.Cards[i], items[i]);
        }
        // The item asked for comes first, then the one worn from this section, then the first in
        // the list, which needs a section with at least one item.
        var start = (focusId is null ? null : catalog.Find(section, focusId)) ?? catalog.Find(section, inventory.Selected(section)) ?? items[0];
        view.Message.Content = "";
        Show(start);
        menu.Focus(view.Cards[IndexOf(start)].Button);
        // Show has already run for this card, so the focus is marked as seen to keep OnFrame from
        // showing it again.
        seenFocus = menu.Focused;
    }

    /// <summary>
    /// An item that is not in the list gives 0, so the focus falls on the first card rather than on
    /// an invalid index.
    /// </summary>
    int IndexOf(ShopItem item)
    {
        for (var i = 0; i < items.Count; i++)
            if (items[i] == item) return i;
        return 0;
    }

    /// <summary>Puts an item on the turning fighter, over what the player wears from the other sections.</summary>
    public void Show(ShopItem item)
    {
        Shown = item;
        // The item replaces only the id of its own section; a skin, for example, is tried on the
        // selected fighter with the selected accessory.
        preview.Show(
            item.Section == ShopSection.Fighters ? item.Id : inventory.SelectedFighter,
            item.Section == ShopSection.Skins ? item.Id : inventory.SelectedSkin,
            item.Section == ShopSection.Accessories ? item.Id : inventory.SelectedAccessory);
        Refresh();
    }

    /// <summary>Buys the item when the player does not own it, else wears it.</summary>
    public void Act(ShopItem item)
    {
        if (inventory.IsOwned(item))
        {
            Wear(item);
            Say(Worn(item), ShopView.GoodNews);
        }
        else if (OffersCard(item))
        {
            // The card reads the keys while it is up.
            if (LevelRewards.Watch(Loop, RewardedAdsType.rw_vip))
            {
                Watching = item;
                menu.Enabled = false;
            }
            else Say(NoCard, ShopView.BadNews);
        }
        else
        {
            var purchase = inventory.Buy(item);
            switch (purchase.Outcome)
            {
                case PurchaseOutcome.NotEnoughCoins:
                    Say($"Not enough coins: {Amount(purchase.Shortfall)} more needed", ShopView.BadNews);
                    break;
                case PurchaseOutcome.AlreadyOwned:
                    Say($"{item.Name} is yours already", ShopView.GoodNews);
                    break;
                default:
                    ShopReports.Bought(events, Level, item, purchase.Coins);
                    StateMachine.Broadcast(Scene, SoundNames.PurchaseEvent);
                    Wear(item);
                    Say(purchase.Saved
                        ? $"Bought {item.Name}: {Coins(purchase.Coins)} left"
                        : $"Bought {item.Name}, but the save could not be written: it is yours until you quit", purchase.Saved ? ShopView.GoodNews : ShopView.BadNews);
                    break;
            }
        }
        for (var i = 0; i < items.Count; i++) Paint(view.Cards[i], items[i]);
        Refresh();
    }

    const string NoCard = "No card to watch right now";

    // A fighter too dear for the purse, while a rewarded card can be shown.
    bool OffersCard(ShopItem item) =>
        item.Section == ShopSection.Fighters && !inventory.IsOwned(item) && inventory.Shortfall(item) > 0 && LevelRewards.CanOffer(Loop);

    /// <summary>The rewarded card is over; watched to the end it counts toward the fighter, and the last one needed unlocks it.</summary>
    public void CardEnded(VTRewardedAdResult result)
    {
        if (Watching is not { } item) return;
        Watching = null;
        menu.Enabled = true;
        if (result == VTRewardedAdResult.Finished)
        {
            events.VipRewardedCustomEvent(Level, item.Name);
            if (VipOffer.CountCard(Loop, events, item))
            {
                Wear(item);
                Say($"{item.Name} unlocked: {item.Name} fights for you now", ShopView.GoodNews);
            }
            else Say($"{item.Name}: {VipOffer.Cards(Loop, events, item)} cards watched", ShopView.GoodNews);
        }
        else Say(result == VTRewardedAdResult.Skipped ? "Closed before the end: no card counted" : NoCard, ShopView.BadNews);
        for (var i = 0; i < items.Count; i++) Paint(view.Cards[i], items[i]);
        Refresh();
    }

    /// <summary>
    /// Choosing what is already worn stops here, so no second selection is reported; a new choice
    /// is reported only when Select returns true.
    /// </summary>
    void Wear(ShopItem item)
    {
        if (inventory.IsSelected(item)) return;
        if (inventory.Select(item)) ShopReports.Selected(events, Level, item);
    }

    // The level the player goes on to: what the shop's events are reported with.
    int Level => LevelProgress.Of(Loop).Current;

    void Say(string text, Color colour)
    {
        view.Message.Content = text;
        view.Message.Color = colour;
    }

    /// <summary>
    /// The standard accessory has to be tested before the catch-all, which would otherwise announce
    /// it as something worn.
    /// </summary>
    static string Worn(ShopItem item) => item.Section switch
    {
        ShopSection.Fighters => $"{item.Name} fights for you now",
        _ when item.IsStandard && item.Section == ShopSection.Accessories => "No accessory",
        _ => $"Wearing {item.Name}",
    };

    static string Coins(int n) => Amount(n) + " coins";

    static string Amount(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    void Refresh()
    {
        view.Coins.Content = Coins(inventory.Coins);
        for (var i = 0; i < items.Count; i++)
            view.Cards[i].Button.GetComponent<Image>()!.Color = items[i] == Shown ? ShopView.ShownCardColour : ShopView.CardColour;
        if (Shown is not { } item) return;
        view.Caption.Content = item.Name;
        view.CaptionDetail.Content = Status(item, longForm: true);
        view.Detail.Content = Description(item);
        var owned = inventory.IsOwned(item);
        var selected = inventory.IsSelected(item);
        var shortfall = owned ? 0 : inventory.Shortfall(item);
        var card = OffersCard(item);
        view.ActionLabel.Content = card ? $"WATCH A CARD {VipOffer.Cards(Loop, events, item)}"
            : shortfall > 0 ? $"NEED {Amount(shortfall)} MORE"
            : !owned ? $"BUY {Amount(item.Price)}"
            : selected ? (item.Section == ShopSection.Fighters ? "PICKED" : "WEARING") : item.Section == ShopSection.Fighters ? "PICK" : "WEAR";
        // Nothing to do here reads as unavailable: a greyed button with a dim label. A card
        // too dear still says on the message line why, when chosen.
        view.Action.Interactable = card || (!selected && shortfall == 0);
        view.ActionLabel.Color = view.Action.Interactable ? Color.White : ShopView.DimText;
    }

    string Status(ShopItem item, bool longForm)
    {
        if (inventory.IsSelected(item)) return item.Section == ShopSection.Fighters ? "PICKED" : "WEARING";
        if (inventory.IsOwned(item)) return item.IsStandard ? "FREE" : "OWNED";
        return longForm ? Coins(item.Price) : Amount(item.Price);
    }

    static string Description(ShopItem item) => item.Section switch
    {
        ShopSection.Skins => item.IsStandard ? "The blue kit every fighter starts in" : "A new look: colours and finish",
        ShopSection.Accessories => item.IsStandard ? "Nothing extra" : "Worn in every fight; it weighs nothing",
        _ => PremiumFighters.Find(item.Id)?.Blurb is { } blurb ? char.ToUpperInvariant(blurb[0]) + blurb[1..] : "The all-round brawler",
    };

    void Paint(ShopCard card, ShopItem item)
    {
        card.Name.Content = item.Name;
        card.Status.Content = Status(item, longForm: false);
        // The item as it would look on what is worn now: that skin, that accessory, that fighter.
        var (fighter, skin, accessory) = item.Section switch
        {
            ShopSection.Skins => (inventory.SelectedFighter, item.Id, inventory.SelectedAccessory),
            ShopSection.Accessories => (inventory.SelectedFighter, inventory.SelectedSkin, item.Id),
            _ => (item.Id, inventory.SelectedSkin, inventory.SelectedAccessory),
        };
        var onFighter = item.Section == ShopSection.Fighters;
        card.Picture.Thumbnail = view.Studio.For(fighter, skin, accessory, onAccessory: item.Section == ShopSection.Accessories, across: onFighter ? ShopView.FighterAcross : 0f);
        var traits = onFighter ? Traits(PremiumFighters.Find(item.Id)?.Body ?? FighterBody.Standard) : [];
        for (var i = 0; i < card.Traits.Count; i++)
        {
            var (label, share) = i < traits.Length ? traits[i] : ("", 1f);
            card.Traits[i].Content = label.Length == 0 ? "" : $"{label} {MathF.Round(100f * share):0}%";
            card.Traits[i].Color = share > 1.001f ? ShopView.GoodNews : share < 0.999f ? ShopView.BadNews : ShopView.DimText;
        }
    }

    // A fighter's body beside the standard one's, as its card lists it: its reach (its size),
    // its weight and its walking speed.
    static (string Label, float Share)[] Traits(FighterBody body) => [("reach", body.Size), ("weight", body.Mass), ("speed", body.Speed)];

    protected override void OnFrame()
    {
        // A card that takes the focus goes on the turning fighter.
        if (menu.Focused != seenFocus)
        {
            seenFocus = menu.Focused;
            if (seenFocus is Button b && cardIndex.TryGetValue(b, out var i) && i < items.Count) Show(items[i]);
        }
        if (Watching is not null) return;
        var input = Input;
        var machine = GetComponent<StateMachine>();
        if (machine is null) return;
        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.PageDown) || input.GetGamepadButtonDown(GamepadButton.RightBumper)) machine.SendEvent(ShopMachine.NextSection);
        else if (input.GetKeyDown(Key.PageUp) || input.GetGamepadButtonDown(GamepadButton.LeftBumper)) machine.SendEvent(ShopMachine.PreviousSection);
    }
}
