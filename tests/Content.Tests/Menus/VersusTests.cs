/*
 * Runs the two-player fight scene from its intro to the winner screen, with input from the
 * keyboard, the pad or a script. Most tests start in the scene through the Versus helper, let the
 * fight begin, then act on the fighters tagged Player (one) and Enemy (two) and read texts from
 * Versus Canvas. To reach a result quickly, several call SetForce on a fighter's hit controller
 * and wait out the knock-out time before they look at the winner screen. The online tests call
 * PlayedOnline on the scene's VersusHud to set names and the local side, with no network involved.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Two players on one machine: player one on the keyboard, player two on the pad.</summary>
public class VersusTests
{
    /// <summary>
    /// Starts directly in the versus scene, passing by the title. The config pairs override remote
    /// values such as the damage a blow does.
    /// </summary>
    static GameRun Versus(params (string Key, string Value)[] config) => new(VersusScene.SceneName, config: config);

    static string State(GameRun run) => run.StateOf("Versus Flow", VersusMachine.Name);

    /// <summary>
    /// Player two starts at the greater Z, so the gap is positive and shrinks as the two close in.
    /// </summary>
    static float Gap(GameRun run) => run.Fighter("Enemy").CenterOfMass.Z - run.Fighter("Player").CenterOfMass.Z;

    [Fact]
    public void Outfits_change_only_the_look_the_fight_stays_the_same_and_an_undressed_player_two_stays_red()
    {
        // Both fights share the seed and autoplay and differ only in their scene values, so any
        // difference in movement must come from the outfits.
        GameRun Fight(bool dressed)
        {
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            if (dressed)
            {
                values[VersusOutfits.SkinOne.Name] = "golden";
                values[VersusOutfits.AccessoryOne.Name] = "crown";
                // Player two gets an accessory but no skin, which is why its head colour is
                // expected to match the plain fight's.
                values[VersusOutfits.AccessoryTwo.Name] = "cape";
            }
            return new(VersusScene.SceneName, before: loop => loop.SetService(new LaunchSettings { Seed = 1, Autoplay = true, SceneValues = values }));
        }
        var plain = Fight(false);
        var dressed = Fight(true);
        plain.Run(8f);
        dressed.Run(8f);
        Color Head(GameRun run, string tag) => run.Scene.FindWithTag(tag)!.FindChild("Head")!.GetComponent<MeshRenderer>()!.Color;
        foreach (var tag in new[] { "Player", "Enemy" })
        {
            // Exact equality with no tolerance: an outfit that added even a little mass or contact
            // would make the two simulations drift apart within the eight seconds.
            Assert.Equal(plain.Fighter(tag).CenterOfMass, dressed.Fighter(tag).CenterOfMass);
            // Guards against a hollow pass, where the fights match because nothing was put on.
            Assert.NotEmpty(Outfit.Worn(dressed.Scene.FindWithTag(tag)!));
        }
        Assert.NotEqual(Head(plain, "Player"), Head(dressed, "Player"));
        Assert.Equal(Head(plain, "Enemy"), Head(dressed, "Enemy"));
    }

    [Fact]
    public void Nobody_walks_or_strikes_by_themselves()
    {
        var run = Versus();
        run.Run(10f);
        Assert.Equal("Fight", State(run));
        foreach (var tag in new[] { "Player", "Enemy" })
            Assert.Equal(0, run.Fighter(tag).GetComponent<FighterMonitor>()!.StrikesReleased);
        // The tolerance of 0.6 allows for swaying on the spot, but not for walking.
        Assert.InRange(Gap(run), VersusScene.StartGap - 0.6f, VersusScene.StartGap + 0.6f);
    }

    [Fact]
    public void The_pads_stick_walks_player_two_and_leaves_player_one_standing()
    {
        var run = Versus();
        // The scene opens in the Intro state, so three seconds go by before positions are noted
        // and input is given.
        run.Run(3f);
        var one = run.Fighter("Player").CenterOfMass.Z;
        var two = run.Fighter("Enemy").CenterOfMass.Z;
        run.Input.Gamepad(new Vector2(-1f, 0f));
        run.Run(0.5f);
        // Player two walks towards player one, which is towards smaller Z. Failing to pass one
        // whole unit in half a second means the stick did not reach the fighter.
        Assert.True(run.Fighter("Enemy").CenterOfMass.Z < two - 1f, $"player two {two} -> {run.Fighter("Enemy").CenterOfMass.Z}");
        Assert.InRange(run.Fighter("Player").CenterOfMass.Z, one - 0.3f, one + 0.3f);
        // Player one's keys are the keyboard's: the pad's punch is player two's.
        run.Input.Gamepad(Vector2.Zero);
        run.Input.GamepadButton(GamepadButton.North, true);
        run.Run(0.1f);
        // The pair is player one's punch, then player two's; comparing both at once shows the pad
        // reached only the second.
        Assert.Equal((false, true), (run.Fighter("Player").punchingRight, run.Fighter("Enemy").punchingRight));
    }

    [Fact]
    public void Player_twos_second_key_set_walks_and_strikes_too()
    {
        var run = Versus();
        run.Run(3f);
        var two = run.Fighter("Enemy").CenterOfMass.Z;
        run.Input.Hold(Key.J);
        run.Run(0.5f);
        Assert.True(run.Fighter("Enemy").CenterOfMass.Z < two - 1f);
        // The walking key is let go before the punch key goes down, so the strike is tested on its
        // own.
        run.Input.Release(Key.J);
        run.Input.Hold(Key.O);
        run.Run(0.1f);
        Assert.Equal((false, true), (run.Fighter("Player").punchingRight, run.Fighter("Enemy").punchingRight));
    }

    [Fact]
    public void Two_scripted_players_fight_to_a_knock_out_and_the_winner_screen_names_the_winner()
    {
        // Player one's blows take 34 a hit, player two's nothing: the fight must end, and with player one up.
        var run = Versus(("enemy_damage", "34"), ("player_damage", "0"));
        var one = run.Fighter("Player");
        var two = run.Fighter("Enemy");
        var frame = 0;
        run.Run(60f, () =>
        {
            // The count goes up during the intro as well, so the first number TradePunches gets is
            // not 1.
            frame++;
            if (State(run) != "Fight") return;
            run.TradePunches(frame);
        });
        // Lets go of whatever the script still holds, so that the later Enter arrives with no
        // other key down.
        run.Input.ReleaseAll();
        Assert.Equal("Result", State(run));
        Assert.True(two.Hits().IsDead);
        Assert.False(one.Hits().IsDead);
        Assert.True(two.GetComponent<FighterMonitor>()!.StrikesReleased > 0);
        // Player two's blows do no damage here, so the health cannot show that they landed; the
        // monitor's count can.
        Assert.True(two.GetComponent<FighterMonitor>()!.HitsDealt > 0, "player two's pad punches landed too");
        Assert.Equal("PLAYER ONE WINS", run.TextAt("Versus Canvas/Winner/Heading"));
        Assert.Equal(HealthBars.PlayerColour, run.Find<Text>("Versus Canvas/Winner/Heading").Color);
        Assert.Equal("Rematch", run.Focused);

        run.Press(Key.Enter);
        Assert.Equal(VersusScene.SceneName, run.SceneName);
        // A rematch loads the scene afresh, so it begins with the intro again and not in the
        // fight.
        Assert.Equal("Intro", State(run));
    }

    [Fact]
    public void The_winner_screens_title_button_goes_back_to_the_title()
    {
        var run = Versus();
        run.Run(3f);
        // Puts player one down without a blow being struck, which makes player two the winner.
        run.Fighter("Player").Hits().SetForce();
        // The winner screen comes only after the knock-out time and its beat have both passed; the
        // extra half second is margin.
        run.Run(VersusMachine.KnockOutSeconds + HitController.KnockOutBeatSeconds + 0.5f);
        Assert.Equal("PLAYER TWO WINS", run.TextAt("Versus Canvas/Winner/Heading"));
        Assert.Equal(HealthBars.EnemyColour, run.Find<Text>("Versus Canvas/Winner/Heading").Color);
        // The winner screen shows the winner beside it, not under it.
        var camera = run.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        var panel = run.Find<RectTransform>("Versus Canvas/Winner").ScreenRect;
        var winner = KnockOutViewTests.Box(camera, run.Fighter("Enemy"));
        Assert.False(winner.Overlaps(panel), $"the winner spans {winner}, the winner screen {panel}");
        // Rematch has the focus first, so one step down reaches the title button.
        run.Pad(GamepadButton.DpadDown);
        run.Pad(GamepadButton.South);
        Assert.Equal(TitleScene.SceneName, run.SceneName);
    }

    [Fact]
    public void The_winner_screens_stats_draw_the_fight_under_both_players_names_and_give_the_winner_screen_back()
    {
        var run = Versus();
        run.Run(3f);
        run.Fighter("Enemy").Hits().SetForce();
        run.Run(VersusMachine.KnockOutSeconds + HitController.KnockOutBeatSeconds + 0.5f);
        Assert.Equal("Result", State(run));
        // Two steps down from Rematch pass the title button and reach Stats.
        run.Pad(GamepadButton.DpadDown);
        run.Pad(GamepadButton.DpadDown);
        Assert.Equal("Stats", run.Focused);
        run.Pad(GamepadButton.South);
        var panel = run.Scene.Find("Versus Canvas/Stats Backdrop")!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(run.Scene.Find("Versus Canvas/Winner")!.ActiveInHierarchy);
        var texts = panel.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        foreach (var (name, side) in new[] { ("PLAYER ONE", 0), ("PLAYER TWO", 1) })
        {
            Assert.Contains(name, texts);
            // Strikes gives thrown before landed, while the line on screen puts landed first. Its
            // sides count from 0.
            var (thrown, landed) = run.Scene.Find("Fight Record")!.GetComponent<FightRecord>()!.Strikes(side);
            Assert.Contains(texts, t => t.StartsWith($"{name}: {landed} of {thrown} strikes landed", StringComparison.Ordinal));
        }
        // Player two went down: the knock-out is marked in its colour.
        var ko = panel.GetComponentsInChildren<Text>().Last(t => t.SceneObject.Name == "Tick Label" && t.SceneObject.ActiveSelf);
        Assert.Equal(("KO", HealthBars.EnemyColour), (ko.Content, ko.Color));
        // Escape closes only the stats: the winner screen returns with the focus on the button
        // that opened them.
        run.Press(Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.True(run.Scene.Find("Versus Canvas/Winner")!.ActiveInHierarchy);
        Assert.Equal("Stats", run.Focused);
        // An online result names each side by its player's own name.
        var hud = run.Scene.GetService<VersusHud>()!;
        (hud.Names[0], hud.Names[1]) = ("MILO", "ROSA");
        // The names are read when the stats are opened, so the panel is opened again after they
        // change, and its texts are collected anew.
        hud.OpenStats();
        texts = panel.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        Assert.Contains(texts, t => t.StartsWith("MILO: ", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.StartsWith("ROSA: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_online_fight_names_both_players_on_the_title_line_the_bars_and_the_winner_line_and_leaves_the_winner_screen_to_the_online_result()
    {
        var run = Versus();
        run.Scene.GetService<VersusHud>()!.PlayedOnline("Rosa", "Milo");
        run.Run(3f);
        Assert.Equal("Rosa   VS   Milo", run.TextAt("Versus Canvas/Title"));
        // Sorted because the order in which the bars are found does not matter; Milo comes before
        // Rosa.
        var bars = run.Scene.FindAllWithTag("Healthbar").Select(b => b.GetComponent<HealthBarView>()!.NameLabel!.Content).Order(StringComparer.Ordinal);
        Assert.Equal(["Milo", "Rosa"], bars);
        // Rosa plays the side tagged Player, so putting that fighter down makes Milo the winner.
        run.Fighter("Player").Hits().SetForce();
        run.Run(VersusMachine.KnockOutSeconds + HitController.KnockOutBeatSeconds + 0.5f);
        Assert.Equal("Result", State(run));
        // The heading is filled in even though its panel stays hidden, and is read here from the
        // inactive object.
        Assert.Equal("Milo WINS", run.TextAt("Versus Canvas/Winner/Heading"));
        // The online result box names the winner and holds the keys: no second panel, no dead buttons.
        Assert.False(run.Scene.Find("Versus Canvas/Winner")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(0)]
    public void Online_the_footer_is_one_line_of_the_keys_that_play_this_screen_and_only_its_joystick_shows(int localPlayer)
    {
        var run = Versus();
        // The last argument is the side played on this screen, 1 or 2. With 0 neither side is
        // played here, so both footers stay empty and neither joystick is drawn.
        run.Scene.GetService<VersusHud>()!.PlayedOnline("PLAYER", "PLAYER", localPlayer);
        run.Run(1f);
        // The same name on both sides: each carries its side, on the title line and the winner screen alike.
        Assert.Equal("PLAYER (P1)   VS   PLAYER (P2)", run.TextAt("Versus Canvas/Title"));
        // WinsLine counts sides from 1, unlike Names and Strikes, which count from 0.
        Assert.Equal("PLAYER (P2) WINS", run.Scene.GetService<VersusHud>()!.WinsLine(2));
        Assert.Equal("", run.TextAt("Versus Canvas/P1 Keys"));
        var keys = run.TextAt("Versus Canvas/P2 Keys");
        if (localPlayer == 0) Assert.Equal("", keys);
        else
        {
            // Either key set, the arrows and the pad are read online; the mouse joystick is not sent.
            Assert.StartsWith("YOU  punch Q E  kick Z C", keys, StringComparison.Ordinal);
            Assert.Contains("or arrows", keys, StringComparison.Ordinal);
            Assert.DoesNotContain("mouse", keys, StringComparison.Ordinal);
        }
        // A joystick's visibility is read from the canvas above it, since the tagged object can be
        // found whether or not it is drawn.
        bool Drawn(string tag) => run.Scene.FindWithTag(tag)!.GetComponentInParent<Canvas>()!.IsActiveAndEnabled;
        Assert.Equal((localPlayer == 1, localPlayer == 2), (Drawn(Joystick.JoystickTag), Drawn(VersusScene.SecondJoystickTag)));
    }

    [Fact]
    public void Both_players_down_at_once_is_a_draw_with_a_rematch()
    {
        var run = Versus();
        run.Run(3f);
        run.Fighter("Player").Hits().SetForce();
        // Both go down before another frame runs, so the game sees the two knock-outs together and
        // neither side is ahead.
        run.Fighter("Enemy").Hits().SetForce();
        run.Run(0.1f);
        // The banner calls the draw at once; the winner screen's heading follows only after the
        // knock-out wait.
        Assert.Equal("DRAW", run.TextAt("Versus Canvas/Banner"));
        run.Run(VersusMachine.KnockOutSeconds + HitController.KnockOutBeatSeconds + 0.5f);
        Assert.Equal("A DRAW", run.TextAt("Versus Canvas/Winner/Heading"));
        Assert.Equal("REMATCH", run.TextAt("Versus Canvas/Winner/Rematch/Label"));
    }

    [Theory]
    [InlineData(Key.Digit4, "SPIN KICK")]
    [InlineData(Key.Keypad1, "QUICK PUNCH")]
    public void A_special_move_shows_its_name_as_in_a_level(Key key, string name)
    {
        var run = Versus();
        run.Run(4f);
        run.Press(key);
        Assert.Equal(name, run.Find<MoveCaption>("Versus Canvas/Move Name").Shown);
    }

    // The footer said "specials 1..7", and 5 is no special key.
    [Theory]
    [InlineData("P1 Keys", "specials 1 2 3 4 6 7   ")]
    [InlineData("P2 Keys", "specials NUM 1 2 3 4 5 6   ")]
    public void The_footer_names_each_players_special_keys_one_by_one(string footer, string specials)
    {
        var run = Versus();
        run.Run(GameRun.Frame);
        // The three spaces that end the expected text pin the end of the list, so a key added
        // after the last one would fail the test.
        Assert.Contains(specials, run.TextAt("Versus Canvas/" + footer));
    }
}
