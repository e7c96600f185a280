/*
 * Plays the shop with scripted keys, gamepad and mouse, and checks focus, messages, purse, worn
 * items, the preview fighter, analytics events and allocation per frame. Each test builds its own
 * ShopRun, whose starting coins decide which purchases go through. The steps within a test build
 * on one another, so a balance or focus checked late depends on the presses before it. The classes
 * share one xUnit collection, which keeps them from running in parallel with each other.
 */
using System.Numerics;
using System.Text.Json;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The shop scene played by keys, a gamepad and the mouse.</summary>
[Collection(AllocationTests.Name)]
public class ShopSceneTests
{
    [Fact]
    public void Keys_alone_buy_and_wear_a_skin_and_say_when_the_coins_are_too_few()
    {
        // 600 coins pay for Forest at 200 and leave 400, which is 50 short of Lava at 450.
        var run = new ShopRun(coins: 600);
        Assert.Equal("Skins", run.Machine.CurrentStateName);
        Assert.Same(run.Card(ShopCatalog.StandardSkinId), run.Navigator.Focused);

        run.Press(Key.Right);       // Forest, 200
        // One Enter both buys an item and puts it on, as the message and the selected skin show.
        run.Press(Key.Enter);
        Assert.Equal("Bought Forest: 400 coins left", run.Message);
        Assert.Equal("forest", run.Inventory.SelectedSkin);

        run.Press(Key.Down);        // Camo, 400
        run.Press(Key.Right);       // Lava, 450
        run.Press(Key.Enter);
        Assert.Equal("Not enough coins: 50 more needed", run.Message);
        // The button under the grid reads as unavailable and does nothing.
        var action = run.Menu.View.Action;
        Assert.Equal(("NEED 50 MORE", false, ShopView.DimText), (run.Menu.View.ActionLabel.Content, action.Interactable, run.Menu.View.ActionLabel.Color));
        // Clicked directly, with no pointer or focus involved: a button that is not interactable
        // has to refuse this too, leaving the 400 coins untouched.
        action.Click();
        Assert.Equal(400, run.Inventory.Coins);
        Assert.False(run.Inventory.IsOwned(run.Item(ShopSection.Skins, "lava")));
        Assert.Equal(400, run.Inventory.Coins);

        run.Press(Key.Tab);
        Assert.Equal("Accessories", run.Machine.CurrentStateName);
        // Up from the cards reaches the tabs and Back.
        run.Press(Key.Up);
        run.Press(Key.Right);
        run.Press(Key.Right);
        run.Press(Key.Right);
        Assert.Same(run.Menu.View.Back, run.Navigator.Focused);
        run.Press(Key.Escape);
        Assert.Equal(TitleScene.SceneName, run.Scene.Name);
    }

    [Fact]
    public void A_gamepad_steps_through_the_sections_buys_with_A_and_goes_back_with_B_to_the_title()
    {
        var run = new ShopRun(coins: 1000);
        // Two presses go from Skins past Accessories to Fighters, and the left bumper then steps
        // back one.
        run.Press(GamepadButton.RightBumper);
        run.Press(GamepadButton.RightBumper);
        Assert.Equal("Fighters", run.Machine.CurrentStateName);
        run.Press(GamepadButton.LeftBumper);
        Assert.Equal("Accessories", run.Machine.CurrentStateName);

        run.Press(GamepadButton.DpadRight);   // Headband, 500
        run.Press(GamepadButton.South);
        Assert.Equal("headband", run.Inventory.SelectedAccessory);
        Assert.Equal(500, run.Inventory.Coins);

        // The stick moves too, once per push and again while it is held.
        run.Input.Gamepad(new Vector2(1f, 0f));
        // Three frames are enough for the first step, from the headband to the cap.
        run.Run(0.05f);
        Assert.Same(run.Card("cap"), run.Navigator.Focused);
        // Thirty more frames with the stick held must bring exactly one repeat; a quicker repeat
        // would run past the sunglasses.
        run.Run(0.5f);
        Assert.Same(run.Card("sunglasses"), run.Navigator.Focused);
        // The stick is centred before the next press, so it stops moving the focus.
        run.Input.Gamepad(Vector2.Zero);

        run.Press(GamepadButton.East);
        Assert.Equal(ShopScene.TitleScene, run.Scene.Name);
    }

    [Fact]
    public void The_pointer_over_a_card_shows_it_a_click_acts_and_the_action_button_wears_what_is_owned()
    {
        // Zip costs 4,000, so 800 coins fall 3,200 short; Ice at 500 can be paid for and leaves
        // 300.
        var run = new ShopRun(coins: 800);
        run.Click(run.Menu.View.Tabs[2]);
        Assert.Equal("Fighters", run.Machine.CurrentStateName);

        run.Hover(run.Card("zip"));
        Assert.Equal("zip", run.Menu.Shown!.Id);
        // Hovering shows the item without trying to buy it, so no message appears until the click.
        Assert.Equal("", run.Message);
        run.Click(run.Card("zip"));
        Assert.Equal("Not enough coins: 3,200 more needed", run.Message);
        Assert.Equal("NEED 3,200 MORE", run.Menu.View.ActionLabel.Content);

        run.Click(run.Menu.View.Tabs[0]);
        run.Hover(run.Card("ice"));
        Assert.Equal(("BUY 500", true, Color.White), (run.Menu.View.ActionLabel.Content, run.Menu.View.Action.Interactable, run.Menu.View.ActionLabel.Color));
        // Click moves the pointer off the card and onto this button, so Ice must stay the shown
        // item after the hover ends.
        run.Click(run.Menu.View.Action);
        Assert.Equal("ice", run.Inventory.SelectedSkin);
        // Ice is now owned and worn, so there is nothing left for the button to do.
        Assert.False(run.Menu.View.Action.Interactable);

        run.Hover(run.Card(ShopCatalog.StandardSkinId));
        Assert.Equal("WEAR", run.Menu.View.ActionLabel.Content);
        run.Click(run.Menu.View.Action);
        Assert.Equal(ShopCatalog.StandardSkinId, run.Inventory.SelectedSkin);
        // Putting on something already owned is free: 800 - 500 is still the balance.
        Assert.Equal(300, run.Inventory.Coins);

        run.Click(run.Menu.View.Back);
        Assert.Equal(TitleScene.SceneName, run.Scene.Name);
    }

    [Fact]
    public void Purchases_and_what_is_worn_are_reported_once_with_the_level_the_player_goes_on_to()
    {
        var recorder = new AnalyticsRecorder();
        // The recorder is in place before the game starts, so an event sent while the shop opens
        // would also land in the list compared below.
        Vantor.Isolate(recorder);
        // The purse goes 4000, 3800 after Forest, 3300 after the headband and 300 after Anvil at
        // 3000. Level 4 is the number each event must carry.
        var run = new ShopRun(coins: 4000, levelReached: 4);
        run.Press(Key.Right);           // Forest: bought and worn
        run.Press(Key.Enter);
        run.Press(Key.Enter);           // worn already: nothing new
        run.Press(Key.Left);
        run.Press(Key.Enter);           // the standard look: no item of the tables
        run.Press(Key.Tab);
        run.Press(Key.Right);           // the headband
        run.Press(Key.Enter);
        run.Press(Key.Tab);
        run.Press(Key.Right);           // Anvil: no purchase event for a fighter, then picked
        run.Press(Key.Enter);
        run.Press(Key.Right);           // Longshot: too dear now, nothing sent
        run.Press(Key.Enter);

        // The whole list is compared, so an extra, missing or reordered event fails. Forest is the
        // second card but has index 0, because the standard look has no index; the headband is 0
        // among accessories in the same way. Parameters are compared as raw JSON, so their order
        // counts too.
        Assert.Equal(new[]
        {
            """skin_purchased 4 {"skin_index":0,"remaining_money":3800}""",
            """skin_selected 4 {"skin_index":0}""",
            """accessory_purchased 4 {"accessory_index":0,"remaining_money":3300}""",
            """accessory_selected 4 {"accessory_index":0}""",
            """vip_selected 4 {"char_name":"Anvil"}""",
        }, recorder.Events.Select(e => $"{e.Name} {e.Level} {JsonDocument.Parse(e.ToJson()).RootElement.GetProperty("parameters").GetRawText()}"));
        Assert.Equal(300, run.Inventory.Coins);
    }

    [Fact]
    public void The_turning_fighter_shows_the_focused_card_over_what_the_player_wears()
    {
        var run = new ShopRun(coins: 5000);
        run.Press(Key.Tab);
        run.Press(Key.Right);
        run.Press(Key.Enter);                 // the headband, worn
        run.Press(Key.PageUp);                // back to the skins
        run.Hover(run.Card("chrome"));        // shown, not bought

        var fighter = run.PreviewFighter;
        // Chrome is only tried on, yet the preview wears it together with the headband that was
        // bought.
        Assert.Equal(Skins.Find("chrome")!.Look.Shirt, fighter.FindChild("Body")!.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Accessories.Find("headband")!.Parts.Count, Outfit.Worn(fighter).Count);

        run.Press(Key.PageDown);
        run.Press(Key.PageDown);              // fighters: shown on the standard skin the player wears
        run.Hover(run.Card("longshot"));
        // Fetched again, because showing a fighter with another body may replace the preview
        // object.
        fighter = run.PreviewFighter;
        Assert.Equal(FighterTemplate.HeadDiameter * PremiumFighters.Longshot.Body.Size, fighter.FindChild("Head")!.GetComponent<MeshRenderer>()!.Size.X, 4);
        // Chrome was never bought, so leaving the skins drops it and the body returns to the
        // standard blue.
        Assert.Equal(FighterLook.Blue.Shirt, fighter.FindChild("Body")!.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Accessories.Find("headband")!.Parts.Count, Outfit.Worn(fighter).Count);
        // A preview left behind by an earlier card would show up here as a second tagged object.
        Assert.Single(run.Scene.FindAllWithTag("Player"));
        Assert.Single(run.Scene.FindAllWithTag("RootPlayer"));

        // Frozen on its pedestal: it turns, its feet stay where they stand, nothing falls.
        var foot = fighter.FindChild("RightFoot")!.Transform;
        var (heightBefore, facingBefore) = (foot.Position.Y, fighter.Transform.Forward);
        run.Run(2f);
        // Kinematic bodies are not pulled by gravity, so the foot can keep its height while the
        // fighter turns.
        Assert.All(fighter.GetComponentsInChildren<RigidBody>(), b => Assert.True(b.isKinematic));
        Assert.Equal(heightBefore, foot.Position.Y, 3);
        // More than 60 degrees after 2 s means it turns at over 30 degrees a second on average.
        Assert.True(Vectors.Angle(facingBefore, fighter.Transform.Forward) > 60f);
    }
}

[Collection(AllocationTests.Name)]
public class ShopAllocationTests
{
    [Fact]
    public void The_open_shop_turning_its_fighter_allocates_nothing_a_frame()
    {
        var run = new ShopRun(coins: 100);
        // The first second sets up what the turning meets once (240 and 88 bytes, measured); late in
        // a full suite one frame now and then counts 2.7–8 KB of the runtime's own work.
        run.Run(4f);
        // Run is only a loop over Loop.Step, so what is counted over these 180 frames comes from
        // the game and not from the helper.
        CleanStretch.AssertAllocatesNothing(() => run.Run(3f), "3 s of the open shop");
    }
}

[Collection(AllocationTests.Name)]
public class ShopPointerTests
{
    [Fact]
    public void A_shop_opening_under_a_pointer_at_rest_keeps_the_asked_card_in_focus_until_the_pointer_moves()
    {
        // The window's pointer starts in the middle of the screen, over a card of the grid.
        var middle = new Vector2(640f, 360f);
        // The pointer is placed before the scene loads, and the preview flag asks for Chrome, so
        // the two compete for the focus.
        var run = new ShopRun(coins: 0, pointer: middle, flags: ("preview", "chrome"));
        run.Run(0.5f);
        Assert.Equal("chrome", run.Menu.Shown!.Id);
        Assert.Same(run.Card("chrome"), run.Navigator.Focused);

        // The card under the pointer is found from its rectangle, so the test does not name which
        // item the layout puts there.
        var under = run.Menu.View.Cards.First(c => c.Button.GetComponent<RectTransform>()!.ScreenRect.Contains(middle)).Button;
        // Hover sends the pointer to that card's centre, and this movement is what may take the
        // focus from Chrome.
        run.Hover(under);
        Assert.Same(under, run.Navigator.Focused);
        Assert.NotEqual("chrome", run.Menu.Shown!.Id);
    }
}
